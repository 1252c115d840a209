namespace Coiffara.Engine.Assets;

/// <summary>
/// Authored properties of a template object that no engine component stands for (for example "collider":
/// "mesh" on a collision mesh, read by whoever builds the collider). Kept as text, written back unchanged.
/// </summary>
public sealed class TemplateProperties : Component
{
    private Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>The properties by name.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>Sets one property.</summary>
    public void Set(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _values[name] = value;
    }

    /// <summary>The property's value, or null.</summary>
    public string? Get(string name) => _values.TryGetValue(name, out var value) ? value : null;

    /// <inheritdoc />
    protected internal override void CloneInto(Component copy)
    {
        if (copy is TemplateProperties properties)
            properties._values = new Dictionary<string, string>(_values, StringComparer.Ordinal);
    }
}
