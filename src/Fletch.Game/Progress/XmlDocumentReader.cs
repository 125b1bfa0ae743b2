namespace Fletch.Game.Progress;

using System.Xml;
using System.Xml.Linq;

/// <summary>
/// Reads a stored document by element names (root named for the type, layout and declared encoding ignored,
/// unknown elements skipped, absent ones left at their constructed value); anything unreadable, or nested past
/// <see cref="MaxDepth"/>, is an <see cref="XmlException"/>. Read leniently, a bad root member is listed instead.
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

    /// <summary>The deepest nesting a stored document may have; the records need three levels.</summary>
    public const int MaxDepth = 64;

    public static object? Read(string document, Type type) => Read(document, type, unread: null);

    /// <summary>Reads a document; with <paramref name="unread"/>, a root member that does not read is named there and keeps its constructed value.</summary>
    public static object? Read(string document, Type type, List<(string Member, string Reason)>? unread)
    {
        var shape = XmlShape.For(type);
        var root = Parse(document).Root!;
        if (root.Name != XName.Get(shape.ElementName))
            throw new XmlException($"The document's root is <{root.Name}>, not <{shape.ElementName}>.");
        if (unread is not null && shape.Kind == XmlValueKind.Record && !IsMarkedAbsent(root)) return ReadRecord(root, shape, unread);
        return ReadValue(root, shape);
    }

    private static XDocument Parse(string document)
    {
        CheckDepth(document);
        using var text = new StringReader(document);
        using var reader = XmlReader.Create(text, _settings);
        return XDocument.Load(reader, LoadOptions.PreserveWhitespace);
    }

    // A streaming pass that stops at the first element too deep, so a damaged document costs
    // microseconds and never the stack, however deep it goes.
    private static void CheckDepth(string document)
    {
        using var text = new StringReader(document);
        using var reader = XmlReader.Create(text, _settings);
        while (reader.Read())
            if (reader.Depth > MaxDepth) throw new XmlException($"The document nests deeper than {MaxDepth} levels.");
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

    private static object ReadRecord(XElement element, XmlShape shape, List<(string Member, string Reason)>? unread = null)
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
            if (unread is null)
            {
                member.Set(record, ReadValue(child, XmlShape.For(member.Type)));
                continue;
            }
            try
            {
                member.Set(record, ReadValue(child, XmlShape.For(member.Type)));
            }
            catch (XmlException e)
            {
                unread.Add((member.Name, e.Message));
            }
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
