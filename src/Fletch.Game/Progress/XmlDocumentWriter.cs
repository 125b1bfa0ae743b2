/*
 * Turns an object graph into indented XML text by recursion over the shapes that XmlShape derives
 * from declared types. Write emits the declaration and hands the root to WriteElement, which
 * writes simple values itself and sends records and collections through WriteChildren, which calls
 * WriteElement again one level deeper. Everything is appended to one StringBuilder in document
 * order, so a start tag stays open until its content is known.
 */
namespace Fletch.Game.Progress;

using System.Text;

/// <summary>
/// Writes a value's stored document: declaration, root with the schema then instance namespaces, one
/// element per member, two spaces a level, line feeds between lines; no element for an absent value,
/// an empty one (<c>&lt;Name /&gt;</c>) for an empty text or list.
/// </summary>
internal static class XmlDocumentWriter
{
    public const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    public const string SchemaNamespace = "http://www.w3.org/2001/XMLSchema";
    public const string InstanceNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    /// <summary>
    /// Only the root carries these; declaring xsi there lets the nil attribute be used at any depth
    /// below.
    /// </summary>
    private const string RootNamespaces = " xmlns:xsd=\"" + SchemaNamespace + "\" xmlns:xsi=\"" + InstanceNamespace + "\"";
    private const string Nil = " xsi:nil=\"true\"";
    private const int MaxDepth = 64;

    public static string Write(object? value, Type type)
    {
        var shape = XmlShape.For(type);
        var text = new StringBuilder(512).Append(Declaration);
        WriteElement(text, shape.ElementName, value, shape, 0, RootNamespaces);
        return text.ToString();
    }

    private static void WriteElement(StringBuilder into, string name, object? value, XmlShape shape, int depth, string attributes)
    {
        // The root is depth 0, so depth 64 is still written and 65 throws; this ends the recursion
        // when a record reaches itself.
        if (depth > MaxDepth) throw new InvalidOperationException($"{shape.Type} nests deeper than {MaxDepth} levels; a record may not hold itself.");
        StartLine(into, depth).Append('<').Append(name).Append(attributes);
        // Reached by a null root or a null collection item, since RecordChildren drops null
        // members beforehand.
        if (value is null)
        {
            into.Append(Nil).Append(" />");
            return;
        }
        switch (shape.Kind)
        {
            case XmlValueKind.Record:
                WriteChildren(into, name, depth, RecordChildren(value, shape));
                break;
            case XmlValueKind.Collection:
                WriteChildren(into, name, depth, CollectionChildren((IEnumerable)value, shape));
                break;
            default:
                var content = XmlValueText.Format(value, shape.Kind);
                if (content.Length == 0)
                {
                    into.Append(" />");
                    break;
                }
                into.Append('>');
                XmlValueText.AppendEscaped(into, content);
                into.Append("</").Append(name).Append('>');
                break;
        }
    }

    private static void WriteChildren(StringBuilder into, string name, int depth, IEnumerable<(string Name, object? Value, XmlShape Shape)> children)
    {
        var any = false;
        foreach (var child in children)
        {
            // The start tag is closed only when a first child arrives, because an empty sequence
            // must end it with " />" instead.
            if (!any) into.Append('>');
            any = true;
            WriteElement(into, child.Name, child.Value, child.Shape, depth + 1, string.Empty);
        }
        if (!any)
        {
            into.Append(" />");
            return;
        }
        StartLine(into, depth).Append("</").Append(name).Append('>');
    }

    private static IEnumerable<(string, object?, XmlShape)> RecordChildren(object record, XmlShape shape)
    {
        foreach (var member in shape.Members)
        {
            var value = member.Get(record);
            if (value is not null) yield return (member.Name, value, XmlShape.For(member.Type));
        }
    }

    private static IEnumerable<(string, object?, XmlShape)> CollectionChildren(IEnumerable items, XmlShape shape)
    {
        var itemShape = XmlShape.For(shape.ItemType!);
        // Null items are passed on, unlike null members, so the list keeps its length and
        // positions: a List<string> holding "a" and null gives <string>a</string>, then <string
        // xsi:nil="true" />.
        foreach (var item in items) yield return (itemShape.ElementName, item, itemShape);
    }

    private static StringBuilder StartLine(StringBuilder into, int depth) =>
        into.Append('\n').Append(' ', depth * 2);
}
