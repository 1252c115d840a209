using System.Collections.Concurrent;
using System.Reflection;

namespace Coiffara.Scenario;

/// <summary>How one record field is written in the file.</summary>
internal enum FieldForm
{
    Attribute,
    Element,
    Text,
    List,
}

/// <summary>One field of a record type with the place it is read from.</summary>
internal sealed record FieldBinding(FieldInfo Field, FieldForm Form, string? ItemName)
{
    public string XmlName => Field.Name;

    /// <summary>The entry type of a list field.</summary>
    public Type ItemType => Field.FieldType.GetGenericArguments()[0];
}

/// <summary>The field bindings of each record type, found once by reflection over the mapping attributes.</summary>
internal static class RecordBinding
{
    private static readonly ConcurrentDictionary<Type, FieldBinding[]> Cache = new();

    public static FieldBinding[] Of(Type recordType) => Cache.GetOrAdd(recordType, Build);

    private static FieldBinding[] Build(Type recordType)
    {
        var bindings = new List<FieldBinding>();
        foreach (var field in recordType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<FromAttributeAttribute>() is not null)
                bindings.Add(new FieldBinding(field, FieldForm.Attribute, null));
            else if (field.GetCustomAttribute<FromElementAttribute>() is not null)
                bindings.Add(new FieldBinding(field, FieldForm.Element, null));
            else if (field.GetCustomAttribute<FromTextAttribute>() is not null)
                bindings.Add(new FieldBinding(field, FieldForm.Text, null));
            else if (field.GetCustomAttribute<FromListAttribute>() is { } list)
                bindings.Add(new FieldBinding(field, FieldForm.List, list.ItemName));
        }
        return [.. bindings];
    }
}
