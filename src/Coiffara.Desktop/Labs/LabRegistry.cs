using System.Reflection;

namespace Coiffara.Desktop.Labs;

/// <summary>Every <see cref="IDeveloperLab"/> of the launcher, found by reflection so a lab is one file.</summary>
public static class LabRegistry
{
    /// <summary>The labs, by name.</summary>
    public static IReadOnlyList<IDeveloperLab> All { get; } = Discover();

    /// <summary>The lab called <paramref name="name"/> (case-insensitive), or null.</summary>
    public static IDeveloperLab? Find(string name) =>
        All.FirstOrDefault(lab => string.Equals(lab.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>"name: description" lines for the error shown when a lab is unknown.</summary>
    public static string Describe() => string.Join(Environment.NewLine, All.Select(lab => $"  {lab.Name}: {lab.Description}"));

    private static List<IDeveloperLab> Discover() =>
        typeof(LabRegistry).Assembly.GetTypes()
            .Where(type => type is { IsClass: true, IsAbstract: false } && typeof(IDeveloperLab).IsAssignableFrom(type)
                && type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .Select(type => (IDeveloperLab)Activator.CreateInstance(type)!)
            .OrderBy(lab => lab.Name, StringComparer.Ordinal)
            .ToList();
}
