namespace Coiffara.App.Protocol;

/// <summary>A request form: field names and texts in insertion order, which is the order they are sent in.</summary>
public sealed class FormFields : List<KeyValuePair<string, string>>
{
    /// <summary>Appends one field.</summary>
    public FormFields Add(string name, string value)
    {
        base.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    /// <summary>Whether a field of that name is present.</summary>
    public bool Has(string name) => this.Any(field => field.Key == name);

    /// <summary>The first value of a field, or null.</summary>
    public string? Get(string name)
    {
        foreach (var field in this)
            if (field.Key == name) return field.Value;
        return null;
    }
}
