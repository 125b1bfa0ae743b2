namespace Fletch.Game.Progress;

using System.Globalization;
using System.Text;
using System.Xml;

/// <summary>The text of simple values in a document, and the escaping of element text.</summary>
internal static class XmlValueText
{
    public static string Format(object value, XmlValueKind kind) => kind switch
    {
        XmlValueKind.Boolean => (bool)value ? "true" : "false",
        XmlValueKind.Int => ((int)value).ToString(CultureInfo.InvariantCulture),
        XmlValueKind.Long => ((long)value).ToString(CultureInfo.InvariantCulture),
        XmlValueKind.Float => XmlConvert.ToString((float)value),
        XmlValueKind.Double => XmlConvert.ToString((double)value),
        XmlValueKind.String => (string)value,
        // The round-trip form keeps the kind: "Z" for UTC, the offset for local, nothing for unspecified.
        XmlValueKind.DateTime => XmlConvert.ToString((DateTime)value, XmlDateTimeSerializationMode.RoundtripKind),
        _ => value.ToString()!,
    };

    /// <summary>Reads a simple value; text that is not a value of the type is an <see cref="XmlException"/>.</summary>
    public static object Parse(string text, XmlShape shape, string elementName)
    {
        try
        {
            return shape.Kind switch
            {
                XmlValueKind.Boolean => XmlConvert.ToBoolean(text),
                XmlValueKind.Int => XmlConvert.ToInt32(text),
                XmlValueKind.Long => XmlConvert.ToInt64(text),
                XmlValueKind.Float => XmlConvert.ToSingle(text),
                XmlValueKind.Double => XmlConvert.ToDouble(text),
                XmlValueKind.String => text,
                XmlValueKind.DateTime => XmlConvert.ToDateTime(text, XmlDateTimeSerializationMode.RoundtripKind),
                _ => Enum.Parse(shape.Type, text.Trim()),
            };
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new XmlException($"<{elementName}> holds '{text}', which is not a value of {shape.Type.Name}.", e);
        }
    }

    /// <summary>
    /// Escapes element text: "&amp;", "&lt;" and "&gt;" as entity references, and control characters
    /// other than tab, line feed and carriage return as hexadecimal character references (which the
    /// standard writer refuses to write, so a nickname holding one would otherwise fail to save).
    /// </summary>
    public static void AppendEscaped(StringBuilder into, string text)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '&': into.Append("&amp;"); break;
                case '<': into.Append("&lt;"); break;
                case '>': into.Append("&gt;"); break;
                case < ' ' and not ('\t' or '\n' or '\r'):
                    into.Append("&#x").Append(((int)c).ToString("X", CultureInfo.InvariantCulture)).Append(';');
                    break;
                default: into.Append(c); break;
            }
        }
    }
}
