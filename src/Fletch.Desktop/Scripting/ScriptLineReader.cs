using System.Text;

namespace Fletch.Desktop.Scripting;

/// <summary>
/// Splits one script line into words. '#' outside double quotes starts a comment; a word or the
/// rest of the line may be put in double quotes, inside which \" and \\ stand for " and \.
/// </summary>
internal sealed class ScriptLineReader
{
    private readonly string _line;
    private int _position;

    public ScriptLineReader(string line)
    {
        _line = WithoutComment(line);
    }

    public bool AtEnd
    {
        get
        {
            SkipSpaces();
            return _position >= _line.Length;
        }
    }

    /// <summary>The next word, or null at the end of the line.</summary>
    public string? Word()
    {
        SkipSpaces();
        if (_position >= _line.Length) return null;
        if (_line[_position] == '"') return Quoted();
        var start = _position;
        while (_position < _line.Length && !char.IsWhiteSpace(_line[_position])) _position++;
        return _line[start.._position];
    }

    /// <summary>The rest of the line, trimmed, or its quoted content when it is one quoted text.</summary>
    public string Rest()
    {
        SkipSpaces();
        var rest = _line[_position..].TrimEnd();
        _position = _line.Length;
        if (rest.Length >= 2 && rest[0] == '"')
        {
            var inner = new ScriptLineReader(rest);
            var quoted = inner.Quoted();
            if (inner.AtEnd) return quoted;
        }
        return rest;
    }

    private string Quoted()
    {
        var text = new StringBuilder();
        _position++;
        while (_position < _line.Length)
        {
            var ch = _line[_position++];
            if (ch == '"') return text.ToString();
            if (ch == '\\' && _position < _line.Length && _line[_position] is '"' or '\\') ch = _line[_position++];
            text.Append(ch);
        }
        throw new FormatException("a quoted text is not closed");
    }

    private void SkipSpaces()
    {
        while (_position < _line.Length && char.IsWhiteSpace(_line[_position])) _position++;
    }

    private static string WithoutComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            if (quoted && ch == '\\') i++;
            else if (ch == '"') quoted = !quoted;
            else if (ch == '#' && !quoted) return line[..i];
        }
        return line;
    }
}
