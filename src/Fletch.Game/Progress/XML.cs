namespace Fletch.Game.Progress;

using System.Text;

/// <summary>Writes and reads the XML documents of plain records as the stored format keeps them.</summary>
public static class XML
{
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The document of a value written for a type.</summary>
    public static string Serialize(object details, Type type)
    {
        // Passing the text through UTF-8 keeps a stored entry valid text even when a value holds a
        // broken surrogate pair (it becomes U+FFFD, as writing the document to bytes would make it).
        var text = XmlDocumentWriter.Write(details, type);
        return _utf8.GetString(_utf8.GetBytes(text));
    }

    /// <summary>The document of a value written for its runtime type.</summary>
    public static string Serialize(object details) => Serialize(details, details.GetType());

    /// <summary>The document of a value written for T.</summary>
    public static string Serialize<T>(object details) => Serialize(details, typeof(T));

    /// <summary>Reads a document as a new value of a type; an unreadable document is an XmlException.</summary>
    public static object? Deserialize(string details, Type type) => XmlDocumentReader.Read(details, type);

    /// <summary>Reads a document for T; a document that reads as no value gives no value.</summary>
    public static T? Deserialize<T>(string details) => Deserialize(details, typeof(T)) is { } value ? (T)value : default;
}
