namespace Fletch.Game.Progress;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>What kind of value a type holds in a document.</summary>
internal enum XmlValueKind
{
    Boolean,
    Int,
    Long,
    Float,
    Double,
    String,
    DateTime,
    Enum,
    Collection,
    Record,
}

/// <summary>One member of a record: its element name, its type and how to read and set it.</summary>
internal sealed record XmlMember(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>
/// How one type is written: its kind, its element name, the item type of a list or array, and
/// the members of a record (public read-write fields, then public read-write properties, each in
/// declaration order). Built once per type.
/// </summary>
internal sealed class XmlShape
{
    private static readonly ConcurrentDictionary<Type, XmlShape> _shapes = new();
    private IReadOnlyList<XmlMember>? _members;

    private XmlShape(Type type)
    {
        Type = type;
        Kind = KindOf(type);
        ItemType = Kind == XmlValueKind.Collection ? ItemTypeOf(type) : null;
        ElementName = Kind switch
        {
            XmlValueKind.Collection => "ArrayOf" + Capitalized(For(ItemType!).ElementName),
            XmlValueKind.Record or XmlValueKind.Enum => type.Name,
            _ => SimpleName(Kind),
        };
    }

    public Type Type { get; }
    public XmlValueKind Kind { get; }
    public Type? ItemType { get; }
    /// <summary>The element name of a value of this type standing alone (a root, a list item).</summary>
    public string ElementName { get; }
    public bool IsReference => !Type.IsValueType;
    public IReadOnlyList<XmlMember> Members => _members ??= CollectMembers(Type);

    public static XmlShape For(Type type) => _shapes.GetOrAdd(type, static t => new XmlShape(t));

    private static XmlValueKind KindOf(Type type)
    {
        if (type == typeof(bool)) return XmlValueKind.Boolean;
        if (type == typeof(int)) return XmlValueKind.Int;
        if (type == typeof(long)) return XmlValueKind.Long;
        if (type == typeof(float)) return XmlValueKind.Float;
        if (type == typeof(double)) return XmlValueKind.Double;
        if (type == typeof(string)) return XmlValueKind.String;
        if (type == typeof(DateTime)) return XmlValueKind.DateTime;
        if (type.IsEnum) return XmlValueKind.Enum;
        if (type.IsArray && type.GetArrayRank() == 1) return XmlValueKind.Collection;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return XmlValueKind.Collection;
        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type))
            return XmlValueKind.Record;
        throw new InvalidOperationException($"{type} cannot be written as an XML document: it is not a plain record with a public parameterless constructor.");
    }

    private static Type ItemTypeOf(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    private static string SimpleName(XmlValueKind kind) => kind switch
    {
        XmlValueKind.Boolean => "boolean",
        XmlValueKind.Int => "int",
        XmlValueKind.Long => "long",
        XmlValueKind.Float => "float",
        XmlValueKind.Double => "double",
        XmlValueKind.String => "string",
        _ => "dateTime",
    };

    private static string Capitalized(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    private static List<XmlMember> CollectMembers(Type type)
    {
        var members = new List<XmlMember>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken))
        {
            if (field.IsInitOnly) continue;
            For(field.FieldType);
            members.Add(new XmlMember(field.Name, field.FieldType, field.GetValue, field.SetValue));
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public).OrderBy(p => p.MetadataToken))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod?.IsPublic != true || property.SetMethod?.IsPublic != true) continue;
            For(property.PropertyType);
            members.Add(new XmlMember(property.Name, property.PropertyType, property.GetValue, property.SetValue));
        }
        return members;
    }
}
