namespace Fletch.Game.Progress;

using System.Reflection;
using Fletch.Engine;

/// <summary>
/// A progress store: each instance field is one entry of the key-value store, keyed "full type
/// name+field name" and holding the field's XML document. The single instance loads on first use,
/// lives for the whole run and saves at every scene load, pause, resume and quit.
/// </summary>
public abstract class ProgressBase<T> : Component where T : ProgressBase<T>, new()
{
    private const int MaxEntryBytes = 1 << 20;
    private static T? p_instance;
    private static FieldInfo[]? storedFields;

    /// <summary>The members that did not read at the last load, as "field.member" ("_game.Coins"), for the set-up step.</summary>
    protected static readonly HashSet<string> UnreadMembers = new(StringComparer.Ordinal);

    /// <summary>The single instance, created and loaded on first access.</summary>
    public static T instance => GetInstance();

    /// <summary>The single instance, created and loaded on first access.</summary>
    public static T GetInstance()
    {
        if (p_instance.IsAlive()) return p_instance!;
        var owner = new SceneObject("Progress");
        var created = new T();
        p_instance = created;
        owner.AddComponent(created);
        owner.KeepAcrossSceneLoads();
        LoadAllFields(created);
        created.SetupStartingProgressData();
        return created;
    }

    /// <summary>Fills in starting values after a load; nothing in the base.</summary>
    public virtual void SetupStartingProgressData() { }

    /// <summary>Loads every stored field of the instance from the key-value store.</summary>
    public static void LoadAllFields(T target)
    {
        UnreadMembers.Clear();
        foreach (var field in StoredFields)
        {
            if (field.FieldType.IsArray) LoadArrayField(field);
            else LoadField(field);
        }
    }

    /// <summary>Loads one field whose type is not an array type.</summary>
    public static void LoadField(FieldInfo field)
    {
        var key = KeyOf(field);
        var store = Services.Store;
        if (!store.HasKey(key))
        {
            CreateDefaultField(field, -1);
            return;
        }
        var stored = store.GetString(key);
        var text = stored;
        // The stored format's rule: "Health" reads as "Muscles" and "Food" as "Diet" anywhere in the text, nicknames too.
        if (text.Contains("Health", StringComparison.Ordinal))
        {
            Services.Log("Replacing [Health] with [Muscles]");
            text = text.Replace("Health", "Muscles", StringComparison.Ordinal);
        }
        if (text.Contains("Food", StringComparison.Ordinal))
        {
            Services.Log("Replacing [Food] with [Diet]");
            text = text.Replace("Food", "Diet", StringComparison.Ordinal);
        }
        if (TryRead(field, key, stored, text) is { } value) field.SetValue(instance, value);
        else CreateDefaultField(field, -1);
    }

    /// <summary>Loads one field whose type is an array type, keeping the constructed length.</summary>
    public static void LoadArrayField(FieldInfo field)
    {
        var key = KeyOf(field);
        var store = Services.Store;
        if (!store.HasKey(key))
        {
            CreateDefaultField(field, -1);
            return;
        }
        var text = store.GetString(key);
        if (TryRead(field, key, text, text) is not Array stored)
        {
            CreateDefaultField(field, -1);
            return;
        }
        if (field.GetValue(instance) is not Array current) return;
        Array.Copy(stored, current, Math.Min(stored.Length, current.Length));
    }

    /// <summary>Gives one field a new default value (an array of the given or current length).</summary>
    public static void CreateDefaultField(FieldInfo field, int arrayLength)
    {
        var type = field.FieldType;
        if (type.IsArray)
        {
            var length = arrayLength >= 0 ? arrayLength : (field.GetValue(instance) as Array)?.Length ?? 0;
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, length);
            for (var i = 0; i < length; i++) array.SetValue(NewValue(element), i);
            field.SetValue(instance, array);
            return;
        }
        field.SetValue(instance, NewValue(type));
    }

    /// <summary>Writes one field's entry.</summary>
    public void SaveField(FieldInfo field)
    {
        var value = field.GetValue(instance);
        Services.Store.SetString(KeyOf(field), XML.Serialize(value!, field.FieldType));
    }

    /// <summary>Writes the entry of the stored field of that name, if there is one.</summary>
    public void SaveField(string fieldName)
    {
        foreach (var field in StoredFields)
        {
            if (!string.Equals(field.Name, fieldName, StringComparison.Ordinal)) continue;
            SaveField(field);
            return;
        }
    }

    /// <summary>Gives every stored field its default value; the key-value store is not touched.</summary>
    public void ClearAllFields()
    {
        UnreadMembers.Clear();
        foreach (var field in StoredFields)
            CreateDefaultField(field, field.FieldType.IsArray ? (field.GetValue(instance) as Array)?.Length ?? 0 : -1);
    }

    /// <summary>Writes the entries of all stored fields.</summary>
    public static void Save()
    {
        foreach (var field in StoredFields) instance.SaveField(field);
    }

    /// <summary>Writes the entries of the stored fields whose declared type is exactly U.</summary>
    public static void Save<U>()
    {
        foreach (var field in StoredFields)
            if (field.FieldType == typeof(U)) instance.SaveField(field);
    }

    /// <summary>Forgets the single instance, for a fresh engine (tests, a restarted run).</summary>
    internal static void ResetClassState()
    {
        p_instance = null;
        UnreadMembers.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => SaveToDiskSoon();

    /// <inheritdoc />
    protected override void OnApplicationQuit()
    {
        Save();
        Services.Store.Flush();
    }

    private void OnSceneLoaded(string sceneName)
    {
        if (p_instance == this) SaveToDiskSoon();
    }

    // A save point between quits reaches the disk without costing the frame: the store writes a
    // copy of its entries on a worker.
    private static void SaveToDiskSoon()
    {
        Save();
        Services.Store.FlushInBackground();
    }

    // What does not read starts over from its defaults, field by field, and the text is kept aside.
    private static object? TryRead(FieldInfo field, string key, string stored, string text)
    {
        if (stored.Length > MaxEntryBytes / 3 && System.Text.Encoding.UTF8.GetByteCount(stored) > MaxEntryBytes)
        {
            MarkAllUnread(field);
            UnreadableEntries.KeepAside(key, stored, $"it is over {MaxEntryBytes / (1 << 20)} MiB");
            return null;
        }
        var unread = new List<(string Member, string Reason)>();
        try
        {
            var value = XmlDocumentReader.Read(text, field.FieldType, unread);
            if (value is null)
            {
                MarkAllUnread(field);
                UnreadableEntries.KeepAside(key, stored, "it holds no value");
                return null;
            }
            if (unread.Count > 0)
            {
                foreach (var (member, _) in unread) UnreadMembers.Add($"{field.Name}.{member}");
                UnreadableEntries.KeepAsidePartly(key, stored, unread);
            }
            return value;
        }
        catch (System.Xml.XmlException e)
        {
            MarkAllUnread(field);
            UnreadableEntries.KeepAside(key, stored, e.Message);
        }
        return null;
    }

    private static void MarkAllUnread(FieldInfo field)
    {
        var shape = XmlShape.For(field.FieldType);
        if (shape.Kind != XmlValueKind.Record) return;
        foreach (var member in shape.Members) UnreadMembers.Add($"{field.Name}.{member.Name}");
    }

    // The stored keys name the record type by its own and its enclosing types' names, never by
    // its namespace, so moving the code leaves every saved entry where it was.
    private static string KeyOf(FieldInfo field) => $"{NestedName(field.FieldType)}+{field.Name}";

    private static string NestedName(Type type) =>
        type.DeclaringType is null ? type.Name : $"{NestedName(type.DeclaringType)}+{type.Name}";

    private static object? NewValue(Type type) =>
        type == typeof(string) ? string.Empty : Activator.CreateInstance(type);

    private static FieldInfo[] StoredFields => storedFields ??= CollectStoredFields();

    private static FieldInfo[] CollectStoredFields()
    {
        var fields = new List<FieldInfo>();
        var chain = new List<Type>();
        for (var t = typeof(T); t is not null && t != typeof(ProgressBase<T>); t = t.BaseType) chain.Insert(0, t);
        foreach (var type in chain)
            fields.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => type == typeof(T) || !f.IsPrivate));
        return [.. fields.OrderBy(f => f.MetadataToken)];
    }
}
