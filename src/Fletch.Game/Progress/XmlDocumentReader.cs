namespace Fletch.Game.Progress;

using System.Xml;
using System.Xml.Linq;

/// <summary>
/// Reads a stored document by element names: the root must carry the type's name, whitespace
/// between elements and the declared encoding play no part, an element without a member is
/// skipped, an absent element (or one marked absent) leaves the member at its constructed value,
/// and a list holds exactly its items. Anything unreadable is an <see cref="XmlException"/>.
/// </summary>
internal static class XmlDocumentReader
{
    private static readonly XName NilAttribute = XName.Get("nil", XmlDocumentWriter.InstanceNamespace);

    // Character references to control characters are legal in our documents; no DTD is ever read.
    private static readonly XmlReaderSettings _settings = new()
    {
        CheckCharacters = false,
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    public static object? Read(string document, Type type)
    {
        var shape = XmlShape.For(type);
        var root = Parse(document).Root!;
        if (root.Name != XName.Get(shape.ElementName))
            throw new XmlException($"The document's root is <{root.Name}>, not <{shape.ElementName}>.");
        return ReadValue(root, shape);
    }

    private static XDocument Parse(string document)
    {
        using var text = new StringReader(document);
        using var reader = XmlReader.Create(text, _settings);
        return XDocument.Load(reader, LoadOptions.PreserveWhitespace);
    }

    private static object? ReadValue(XElement element, XmlShape shape)
    {
        if (IsMarkedAbsent(element))
        {
            if (!shape.IsReference) throw new XmlException($"<{element.Name}> is marked absent but holds a {shape.Type.Name}.");
            return null;
        }
        return shape.Kind switch
        {
            XmlValueKind.Record => ReadRecord(element, shape),
            XmlValueKind.Collection => ReadCollection(element, shape),
            _ => XmlValueText.Parse(element.Value, shape, element.Name.LocalName),
        };
    }

    private static object ReadRecord(XElement element, XmlShape shape)
    {
        var record = Activator.CreateInstance(shape.Type)!;
        foreach (var child in element.Elements())
        {
            if (child.Name.Namespace != XNamespace.None) continue;
            var member = FindMember(shape, child.Name.LocalName);
            if (member is null) continue;
            // The writer leaves an absent member out; marked absent, it is read as left out, so
            // the member keeps its constructed value and a record never loads with a missing list or text.
            if (IsMarkedAbsent(child)) continue;
            member.Set(record, ReadValue(child, XmlShape.For(member.Type)));
        }
        return record;
    }

    private static object ReadCollection(XElement element, XmlShape shape)
    {
        var itemShape = XmlShape.For(shape.ItemType!);
        var items = new List<object?>();
        foreach (var child in element.Elements(XName.Get(itemShape.ElementName))) items.Add(ReadValue(child, itemShape));
        if (shape.Type.IsArray)
        {
            var array = Array.CreateInstance(shape.ItemType!, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(shape.Type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static bool IsMarkedAbsent(XElement element) => (string?)element.Attribute(NilAttribute) is "true" or "1";

    private static XmlMember? FindMember(XmlShape shape, string name)
    {
        foreach (var member in shape.Members)
            if (string.Equals(member.Name, name, StringComparison.Ordinal)) return member;
        return null;
    }
}
