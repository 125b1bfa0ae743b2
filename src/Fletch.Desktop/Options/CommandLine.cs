/*
 * Turns the argument list into one DesktopOptions record, or throws a UsageException at the first
 * fault, which Program.Main prints before it returns status 2. Parse walks the arguments from left
 * to right, splits each into a name and an optional inline value, and replaces the record with a
 * changed copy, so the last value of a repeated option wins. The small parsers below check a value
 * before it reaches the record. GameSettingsLoader shares TryParseHttpUrl for addresses from the
 * file and the environment, so that method returns null instead of throwing.
 */
using System.Globalization;

namespace Fletch.Desktop.Options;

/// <summary>Parses the program's arguments; "--name value" and "--name=value" both work.</summary>
public static class CommandLine
{
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;
    private const double MaxBenchSeconds = 3600;

    /// <summary>The options the arguments ask for, or a <see cref="UsageException"/> naming the first fault.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            // Call this at most once per argument, and only for options that take a value: without
            // an inline value it moves i onto the next argument. For "--seed 7", i goes from 0 to
            // 1 here and the loop's own step then passes the 7.
            string Value()
            {
                // An empty inline value, as in "--data-dir=", still counts as given, so the next
                // argument is not consumed and NonEmpty reports the fault.
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{name} needs a value (see --help)");
                // The next argument is taken as it stands, even with a leading dash, which lets
                // "--seed -5" work.
                return args[++i];
            }
            options = name switch
            {
                "--data-dir" => options with { DataDir = NonEmpty(name, Value()) },
                "--leaderboard" => options with { LeaderboardUrl = ParseUrl(name, Value()) },
                "--seed" => options with { Seed = ParseSeed(Value()) },
                "--window" => ParseWindow(options, Value()),
                "--script" => options with { ScriptPath = NonEmpty(name, Value()) },
                "--headless" => Flag(name, inline, options with { Headless = true }),
                "--offline" => Flag(name, inline, options with { Offline = true }),
                "--online" => Flag(name, inline, options with { Online = true }),
                "--debug-keys" => Flag(name, inline, options with { DebugKeys = true }),
                "--bench-render" => options with { BenchRenderSeconds = ParseSeconds(name, Value()) },
                "--bench-startup" => Flag(name, inline, options with { BenchStartup = true }),
                // Not in the help: it keeps rewriting the saves, for the crash tests.
                "--soak-saves" => Flag(name, inline, options with { SoakSaves = true }),
                "--help" or "-h" => Flag(name, inline, options with { ShowHelp = true }),
                "--version" => Flag(name, inline, options with { ShowVersion = true }),
                _ when name.StartsWith('-') => throw new UsageException($"unknown option '{name}' (see --help)"),
                _ => throw new UsageException($"unexpected argument '{name}' (see --help)"),
            };
        }
        // Checked after the loop so that the order of the two flags does not matter.
        if (options.Offline && options.Online) throw new UsageException("--offline and --online cannot both be given");
        return options;
    }

    /// <summary>Parses a base address: an absolute http or https address, kept without a trailing slash.</summary>
    public static Uri? TryParseHttpUrl(string text)
    {
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        // Being absolute is not enough: "localhost:8080" parses with "localhost" as its scheme,
        // and is turned away here.
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    private static (string Name, string? Inline) Split(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    private static DesktopOptions Flag(string name, string? inline, DesktopOptions result) =>
        inline is null ? result : throw new UsageException($"{name} takes no value");

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a non-empty value") : value;

    private static Uri ParseUrl(string name, string value) =>
        TryParseHttpUrl(value) ?? throw new UsageException($"{name} '{value}' is not an http or https address");

    /// <summary>
    /// A sign is allowed but spaces are not; a number outside the int range, such as 2147483648,
    /// fails to parse and is reported the same way.
    /// </summary>
    private static int ParseSeed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new UsageException($"--seed '{value}' is not a whole number from {int.MinValue} to {int.MaxValue}");

    /// <summary>
    /// Signs, exponents and spaces do not parse, and the range test also rejects NaN, since it
    /// compares false with everything.
    /// </summary>
    private static double ParseSeconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= MaxBenchSeconds
            ? seconds
            : throw new UsageException($"{name} '{value}' is not a number of seconds above 0 and at most {MaxBenchSeconds}");

    private static DesktopOptions ParseWindow(DesktopOptions options, string value)
    {
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, and both are refused.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
            return options with { WindowWidth = w, WindowHeight = h, WindowChosen = true };
        throw new UsageException($"--window '{value}' is not WIDTHxHEIGHT in pixels ({MinWindowSide} to {MaxWindowSide} each), e.g. 540x960");
    }
}
