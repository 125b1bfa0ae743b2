using Fletch.Engine.Platform;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.Memory;

namespace Fletch.Desktop.Options;

/// <summary>
/// Reads the game's settings from fletch.json in the configuration folder, then the environment,
/// then the command line. A file or value that cannot be used is reported in the log and skipped;
/// the game starts with what remains.
/// </summary>
public static class GameSettingsLoader
{
    /// <summary>The configuration file's name.</summary>
    public const string FileName = "fletch.json";
    /// <summary>The environment variables, by the setting each one overrides.</summary>
    public const string UrlVariable = "FLETCH_LEADERBOARD_URL", KeyVariable = "FLETCH_LEADERBOARD_KEY",
        StoreVariable = "FLETCH_STORE_URL", DiscordVariable = "FLETCH_DISCORD_URL", DebugKeysVariable = "FLETCH_DEBUG_KEYS";

    private const string UrlKey = "leaderboardBaseUrl", WriteKeyKey = "leaderboardWriteKey", StoreKey = "storePageUrl",
        DiscordKey = "discordInviteUrl", DebugKeysKey = "debugKeys";
    private static readonly string[] Variables = [UrlVariable, KeyVariable, StoreVariable, DiscordVariable, DebugKeysVariable];

    /// <summary>Merges the three sources; the configuration file lives in <paramref name="configDir"/>.</summary>
    public static GameSettings Load(string configDir, Func<string, string?> environment, DesktopOptions options, ILog log)
    {
        var path = Path.Combine(configDir, FileName);
        var (file, variables, commandLine) = Layers(path, environment, options, log);
        var settings = new GameSettings();
        foreach (var key in file.GetChildKeys([], null).Distinct(StringComparer.Ordinal))
            settings = FromFile(settings, file, key, path, log);
        foreach (var variable in Variables)
            settings = FromEnvironment(settings, variables, variable, log);
        if (commandLine.TryGet(UrlKey, out var url) && url is not null) settings = settings with { LeaderboardBaseUrl = new Uri(url) };
        if (commandLine.TryGet(DebugKeysKey, out _)) settings = settings with { DebugKeys = true };
        return settings;
    }

    // The same stack as the web service's: a JSON file, the environment, the command line, each
    // layer over the one before. Each is read on its own, so that a value a layer cannot use is
    // reported in that layer's words and the layer below keeps its value.
    private static (IConfigurationProvider File, IConfigurationProvider Environment, IConfigurationProvider CommandLine) Layers(
        string path, Func<string, string?> environment, DesktopOptions options, ILog log)
    {
        void Unreadable(Exception e) =>
            log.Write($"Configuration file {path} could not be read ({e.GetBaseException().Message}); using the default settings");
        var builder = new ConfigurationBuilder();
        var file = new SettingsFileSource
        {
            Path = path,
            Optional = true,
            OnLoadException = failure =>
            {
                Unreadable(failure.Exception);
                failure.Ignore = true;
            },
        };
        file.ResolveFileProvider();
        builder.Add(file);
        // Only the variables the game reads, through the host's reader (which tests replace).
        builder.AddInMemoryCollection(Variables.Select(v => KeyValuePair.Create(v, environment(v))));
        // The desktop's own parser has read the arguments (flags take no value, faults are usage
        // errors); what it found becomes the top layer.
        builder.AddInMemoryCollection(CommandLineSettings(options));
        IConfigurationRoot root;
        try
        {
            root = builder.Build();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable(e);
            builder.Sources[0] = new MemoryConfigurationSource();
            root = builder.Build();
        }
        var layers = root.Providers.ToList();
        return (layers[0], layers[1], layers[2]);
    }

    private static IEnumerable<KeyValuePair<string, string?>> CommandLineSettings(DesktopOptions options)
    {
        if (options.LeaderboardUrl is { } url) yield return KeyValuePair.Create(UrlKey, (string?)url.AbsoluteUri);
        if (options.DebugKeys) yield return KeyValuePair.Create(DebugKeysKey, (string?)bool.TrueString);
    }

    private static GameSettings FromFile(GameSettings settings, IConfigurationProvider file, string key, string path, ILog log)
    {
        // A nested object or array has no value of its own.
        var text = file.TryGet(key, out var value) ? value : null;
        GameSettings Skip(string why)
        {
            log.Write($"Configuration file {path}: setting '{LoggedText.Escape(key)}' ignored: {why}");
            return settings;
        }
        switch (key)
        {
            case UrlKey:
                return text is not null && CommandLine.TryParseHttpUrl(text) is { } url ? settings with { LeaderboardBaseUrl = url } : Skip("not an http or https address");
            case WriteKeyKey:
                return text is not null ? settings with { LeaderboardWriteKey = text } : Skip("not a text");
            case StoreKey:
                return text is not null && CommandLine.TryParseHttpUrl(text) is not null ? settings with { StorePageUrl = text } : Skip("not an http or https address");
            case DiscordKey:
                return text is not null && CommandLine.TryParseHttpUrl(text) is not null ? settings with { DiscordInviteUrl = text } : Skip("not an http or https address");
            case DebugKeysKey:
                return bool.TryParse(text, out var on) ? settings with { DebugKeys = on } : Skip("not true or false");
            default:
                return Skip("unknown setting");
        }
    }

    private static GameSettings FromEnvironment(GameSettings settings, IConfigurationProvider variables, string variable, ILog log)
    {
        // An empty variable counts as unset.
        if (!variables.TryGet(variable, out var text) || string.IsNullOrEmpty(text)) return settings;
        GameSettings Skip(string why)
        {
            log.Write($"Environment variable {variable} ignored: {why}");
            return settings;
        }
        switch (variable)
        {
            case UrlVariable:
                return CommandLine.TryParseHttpUrl(text) is { } url ? settings with { LeaderboardBaseUrl = url } : Skip("not an http or https address");
            case KeyVariable:
                return settings with { LeaderboardWriteKey = text };
            case StoreVariable:
                return CommandLine.TryParseHttpUrl(text) is not null ? settings with { StorePageUrl = text } : Skip("not an http or https address");
            case DiscordVariable:
                return CommandLine.TryParseHttpUrl(text) is not null ? settings with { DiscordInviteUrl = text } : Skip("not an http or https address");
            default:
                return ParseBool(text) is { } on ? settings with { DebugKeys = on } : Skip("not 1, 0, true or false");
        }
    }

    private static bool? ParseBool(string text) => text.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };
}
