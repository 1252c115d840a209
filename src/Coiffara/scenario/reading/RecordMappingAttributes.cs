namespace Coiffara.Scenario;

/// <summary>The field is read from an XML attribute of the record's element, named like the field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromAttributeAttribute : Attribute;

/// <summary>The field is read from a child element of the record's element, named like the field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromElementAttribute : Attribute;

/// <summary>The field is the character content of the record's own element.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromTextAttribute : Attribute;

/// <summary>
/// The field is a list: a wrapper element named like the field holds one element named <see cref="ItemName"/> per entry.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromListAttribute(string itemName) : Attribute
{
    public string ItemName { get; } = itemName;
}
