using Fletch.Engine;

namespace Fletch.Desktop.Scripting;

/// <summary>Key names as scripts write them: the engine's names (any case), digits and a few aliases.</summary>
public static class KeyNames
{
    /// <summary>The key a name stands for, or none.</summary>
    public static Key? Parse(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        switch (name.ToLowerInvariant())
        {
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
            case "del": return Key.Delete;
        }
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None) return key;
        return null;
    }
}
