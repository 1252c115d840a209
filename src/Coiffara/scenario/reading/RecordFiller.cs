/*
 * Fills record objects by reflection while walking an XML element tree. Fill goes through the
 * bindings of the record's type and sets each field from an attribute, a child element, the
 * element's own text or a wrapped list. ConvertElement turns scalar types into values and sends
 * any other type back into Fill, so the recursion follows the nesting of the record types. The
 * file name is the only state, and Fault puts it into the exception raised for text that does not
 * convert.
 */
using System.Collections;
using System.Globalization;
using System.Xml.Linq;

namespace Coiffara.Scenario;

/// <summary>Fills one record (and the records inside it) from its element, following the field bindings.</summary>
internal sealed class RecordFiller(string fileName)
{
    /// <summary>
    /// The bindings drive the loop, not the XML, so an unbound node is never looked at. A fault
    /// leaves the record partly filled.
    /// </summary>
    public void Fill(object record, XElement element)
    {
        foreach (var binding in RecordBinding.Of(record.GetType()))
        {
            switch (binding.Form)
            {
                case FieldForm.Attribute:
                    if (FindAttribute(element, binding.XmlName) is { } attribute)
                        binding.Field.SetValue(record, ConvertAttribute(attribute, binding.Field.FieldType));
                    break;
                case FieldForm.Element:
                    // A repeated element is read in file order, so the last one holds.
                    foreach (var child in Children(element, binding.XmlName))
                        binding.Field.SetValue(record, ConvertElement(child, binding.Field.FieldType));
                    break;
                case FieldForm.Text:
                    // Set without a presence check: for a string field, an element with no content
                    // gives "" and replaces a null default.
                    binding.Field.SetValue(record, ConvertElement(element, binding.Field.FieldType));
                    break;
                case FieldForm.List:
                    FillList(record, binding, element);
                    break;
            }
        }
    }

    private void FillList(object record, FieldBinding binding, XElement element)
    {
        var list = (IList?)binding.Field.GetValue(record);
        if (list is null)
        {
            // The declared field type itself is instantiated, so it must be a concrete list with a
            // parameterless constructor.
            list = (IList)Activator.CreateInstance(binding.Field.FieldType)!;
            binding.Field.SetValue(record, list);
        }
        // Repeated wrappers add to the same list, in file order.
        foreach (var wrapper in Children(element, binding.XmlName))
        {
            foreach (var item in Children(wrapper, binding.ItemName!))
                list.Add(ConvertElement(item, binding.ItemType));
        }
    }

    private static IEnumerable<XElement> Children(XElement element, string name) =>
        element.Elements().Where(child => child.Name.LocalName == name && child.Name.NamespaceName.Length == 0);

    /// <summary>
    /// A plain xmlns="..." has the local name "xmlns" and no namespace, hence the extra test.
    /// </summary>
    private static XAttribute? FindAttribute(XElement element, string name) =>
        element.Attributes().FirstOrDefault(a => a.Name.LocalName == name && a.Name.NamespaceName.Length == 0 && !a.IsNamespaceDeclaration);

    private object? ConvertAttribute(XAttribute attribute, Type type)
    {
        var node = $"attribute '{attribute.Name.LocalName}' of element '{attribute.Parent?.Name.LocalName}'";
        return ConvertScalar(attribute.Value, type, attribute, node)
            ?? throw Fault(attribute, node, $"a value of type {type.Name} cannot be written as an attribute");
    }

    private object? ConvertElement(XElement element, Type type)
    {
        var node = $"element '{element.Name.LocalName}'";
        // These types must match the branches of ConvertScalar: one listed only here would yield
        // null, one handled only there would be built as a record.
        if (type == typeof(string) || type == typeof(float) || type == typeof(int) || type == typeof(uint) || type == typeof(bool))
            return ConvertScalar(element.Value, type, element, node);

        // Each element gets a fresh record, so repeats do not merge: endPosition with x="1", then
        // another with y="2", ends as (0, 2, 0).
        var record = Activator.CreateInstance(type)
            ?? throw Fault(element, node, $"the record type {type.Name} cannot be made");
        Fill(record, element);
        return record;
    }

    private object? ConvertScalar(string text, Type type, XObject place, string node)
    {
        if (type == typeof(string))
            return text;
        if (type == typeof(float))
        {
            return RecordXmlReader.TryParseFloat(text, out var value)
                ? value
                : throw Fault(place, node, $"'{text}' is not a number (invariant notation, '.' as decimal point)");
        }
        // Surrounding blanks and a sign are accepted; "12.5", "3000000000" (overflow) and empty
        // text are faults, so an empty element does not fall back to the default.
        if (type == typeof(int))
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw Fault(place, node, $"'{text}' is not a 32-bit integer");
        }
        if (type == typeof(uint))
        {
            return uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw Fault(place, node, $"'{text}' is not a 32-bit unsigned integer");
        }
        if (type == typeof(bool))
        {
            return RecordXmlReader.TryParseBool(text, out var value)
                ? value
                : throw Fault(place, node, $"'{text}' is not a boolean (true, false, 1 or 0)");
        }
        // Null means "not a scalar type", never bad text; ConvertAttribute turns it into a fault.
        return null;
    }

    private RecordReadException Fault(XObject place, string node, string reason) =>
        new(fileName, RecordXmlReader.LineOf(place), RecordXmlReader.PositionOf(place), node, reason);
}
