using System.Text;
using System.Xml;
using System.Xml.Serialization;

/// <summary>Writes and reads the XML documents of plain records as the stored format keeps them.</summary>
public static class XML
{
    /// <summary>The document of a value written for a type.</summary>
    public static string Serialize(object details, Type type)
    {
        var serializer = new XmlSerializer(type);
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add("xsd", "http://www.w3.org/2001/XMLSchema");
        namespaces.Add("xsi", "http://www.w3.org/2001/XMLSchema-instance");
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Indent = true, IndentChars = "  ", NewLineChars = "\n", Encoding = new UTF8Encoding(true) }))
            serializer.Serialize(writer, details, namespaces);
        return new UTF8Encoding(false).GetString(buffer.ToArray()).TrimStart('\uFEFF');
    }

    /// <summary>The document of a value written for its runtime type.</summary>
    public static string Serialize(object details) => Serialize(details, details.GetType());

    /// <summary>The document of a value written for T.</summary>
    public static string Serialize<T>(object details) => Serialize(details, typeof(T));

    /// <summary>Reads a document as a new value of a type.</summary>
    public static object? Deserialize(string details, Type type)
    {
        using var reader = new StringReader(details);
        return new XmlSerializer(type).Deserialize(reader);
    }

    /// <summary>Reads a document for T.</summary>
    public static T? Deserialize<T>(string details) => (T?)Deserialize(details, typeof(T));
}
