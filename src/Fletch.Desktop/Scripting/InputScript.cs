/*
 * Turns the text of an input script into an ordered list of typed commands, so syntax and number
 * ranges are checked before any command runs. Load reads the file and hands its text to Parse,
 * which passes each line to ParseLine; that draws words from a ScriptLineReader and converts them
 * with the small helpers below it. The helpers report bad input as a FormatException without
 * knowing the line, and Parse rewraps it as a ScriptFailure that names it. Object paths and scene
 * names are not looked up here, since that needs a running engine.
 */
using System.Globalization;

namespace Fletch.Desktop.Scripting;

/// <summary>A parsed input script: one command a line, blank lines and comments left out.</summary>
public sealed class InputScript
{
    /// <summary>
    /// Inclusive upper bound for Rate: 1000 parses, 1000.5 does not.
    /// </summary>
    private const float MaxTapRate = 1000f;

    private InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    /// <summary>The commands in order.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Whether any command takes a screenshot (which needs something to draw with).</summary>
    public bool TakesScreenshots => Commands.Any(c => c.Kind == ScriptCommandKind.Screenshot);

    /// <summary>Reads a script file; an unreadable file or a malformed line is a <see cref="ScriptFailure"/>.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Script lines count from 1, so 0 marks a failure of the file itself, with the path
            // standing where the line's text would be.
            throw new ScriptFailure(0, path, $"the script cannot be read: {e.Message}");
        }
        return Parse(text);
    }

    /// <summary>Parses a script's text; the first malformed line is a <see cref="ScriptFailure"/>.</summary>
    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        // CRLF becomes a single \n first, so "wait 1\r\nquit" gives two lines; blank lines stay in
        // the array, which keeps i + 1 the true line number.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            try
            {
                if (ParseLine(i + 1, lines[i]) is { } command) commands.Add(command);
            }
            catch (FormatException e)
            {
                throw new ScriptFailure(i + 1, lines[i], e.Message);
            }
        }
        return new InputScript(commands);
    }

    /// <summary>
    /// Returns null for a blank or comment-only line, which Parse skips. A quoted empty word is not
    /// null and fails as an unknown command.
    /// </summary>
    private static ScriptCommand? ParseLine(int number, string line)
    {
        var reader = new ScriptLineReader(line);
        if (reader.Word() is not { } word) return null;
        var command = new ScriptCommand(number, line, Kind(word));
        // The reader advances with each call and initialisers run as written, so their order is
        // the script's syntax: "hold Space 2" reads the key, then the seconds. Only expect-text
        // may omit its text, which then expects an empty label.
        command = command.Kind switch
        {
            ScriptCommandKind.Wait => command with { Seconds = Seconds(Required(reader, "SECONDS")) },
            ScriptCommandKind.Frames => command with { Count = Count(Required(reader, "N")) },
            ScriptCommandKind.WaitActive => command with { Name = Required(reader, "NAME"), Seconds = Seconds(Required(reader, "SECONDS")) },
            ScriptCommandKind.Click or ScriptCommandKind.ExpectActive or ScriptCommandKind.ExpectInactive or ScriptCommandKind.ExpectScene
                => command with { Name = Required(reader, "NAME") },
            ScriptCommandKind.Tap => command with { Rate = Rate(Required(reader, "RATE")), Seconds = Seconds(Required(reader, "SECONDS")) },
            ScriptCommandKind.Key => command with { Key = KeyOf(Required(reader, "KEY")) },
            ScriptCommandKind.Hold => command with { Key = KeyOf(Required(reader, "KEY")), Seconds = Seconds(Required(reader, "SECONDS")) },
            ScriptCommandKind.Type => command with { Text = RequiredRest(reader, "TEXT") },
            ScriptCommandKind.Screenshot => command with { Name = RequiredRest(reader, "FILE") },
            ScriptCommandKind.ExpectText => command with { Name = Required(reader, "NAME"), Text = reader.Rest() },
            _ => command,
        };
        // Catches leftovers, as in "quit now"; commands that take the rest of the line have
        // already consumed it.
        if (!reader.AtEnd) throw new FormatException($"unexpected '{reader.Rest()}' after the command");
        return command;
    }

    /// <summary>
    /// Matching is case-sensitive, unlike key names: "Wait" is unknown.
    /// </summary>
    private static ScriptCommandKind Kind(string word) => word switch
    {
        "wait" => ScriptCommandKind.Wait,
        "frames" => ScriptCommandKind.Frames,
        "wait-active" => ScriptCommandKind.WaitActive,
        "click" => ScriptCommandKind.Click,
        "tap" => ScriptCommandKind.Tap,
        "key" => ScriptCommandKind.Key,
        "hold" => ScriptCommandKind.Hold,
        "type" => ScriptCommandKind.Type,
        "screenshot" => ScriptCommandKind.Screenshot,
        "expect-scene" => ScriptCommandKind.ExpectScene,
        "expect-active" => ScriptCommandKind.ExpectActive,
        "expect-inactive" => ScriptCommandKind.ExpectInactive,
        "expect-text" => ScriptCommandKind.ExpectText,
        "quit" => ScriptCommandKind.Quit,
        _ => throw new FormatException($"unknown command '{word}'"),
    };

    /// <summary>
    /// Rejects a quoted empty word as well as a missing one.
    /// </summary>
    private static string Required(ScriptLineReader reader, string what) =>
        reader.Word() is { Length: > 0 } word ? word : throw new FormatException($"{what} is missing");

    /// <summary>
    /// Only an absent text is rejected; a quoted empty one passes as an empty string.
    /// </summary>
    private static string RequiredRest(ScriptLineReader reader, string what) =>
        reader.AtEnd ? throw new FormatException($"{what} is missing") : reader.Rest();

    /// <summary>
    /// Parses with '.' as the decimal separator on any machine. The comparison rejects NaN and
    /// IsFinite rejects infinity, which a wait could never reach.
    /// </summary>
    private static float Seconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f && float.IsFinite(s)
            ? s
            : throw new FormatException($"'{text}' is not a number of seconds (0 or more)");

    private static float Rate(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r > 0f && r <= MaxTapRate
            ? r
            : throw new FormatException($"'{text}' is not a tap rate (above 0, at most {MaxTapRate} a second)");

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1" and "+5" fail, as does a number too large for
    /// int; 0 is valid and finishes without a frame.
    /// </summary>
    private static int Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"'{text}' is not a whole number of frames");

    private static Engine.Key KeyOf(string text) =>
        KeyNames.Parse(text) ?? throw new FormatException($"'{text}' is not a key name (A..Z, 0..9, F1..F12, Space, Enter, Escape, Backspace, ...)");
}
