using System.Text.Json;
using Fletch.Engine.Platform;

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

    /// <summary>Merges the three sources; the configuration file lives in <paramref name="configDir"/>.</summary>
    public static GameSettings Load(string configDir, Func<string, string?> environment, DesktopOptions options, ILog log)
    {
        var settings = ReadFile(Path.Combine(configDir, FileName), log);
        settings = FromEnvironment(settings, environment, log);
        if (options.LeaderboardUrl is { } url) settings = settings with { LeaderboardBaseUrl = url };
        if (options.DebugKeys) settings = settings with { DebugKeys = true };
        return settings;
    }

    private static GameSettings ReadFile(string path, ILog log)
    {
        var settings = new GameSettings();
        if (!File.Exists(path)) return settings;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
            foreach (var property in document.RootElement.EnumerateObject())
                settings = ReadSetting(settings, property, path, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Write($"Configuration file {path} could not be read ({e.Message}); using the default settings");
            return new GameSettings();
        }
        return settings;
    }

    private static GameSettings ReadSetting(GameSettings settings, JsonProperty property, string path, ILog log)
    {
        var value = property.Value;
        string? Text() => value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        GameSettings Skip(string why)
        {
            log.Write($"Configuration file {path}: setting '{LoggedText.Escape(property.Name)}' ignored: {why}");
            return settings;
        }
        switch (property.Name)
        {
            case "leaderboardBaseUrl":
                return Text() is { } u && CommandLine.TryParseHttpUrl(u) is { } url ? settings with { LeaderboardBaseUrl = url } : Skip("not an http or https address");
            case "leaderboardWriteKey":
                return Text() is { } key ? settings with { LeaderboardWriteKey = key } : Skip("not a text");
            case "storePageUrl":
                return Text() is { } s && CommandLine.TryParseHttpUrl(s) is not null ? settings with { StorePageUrl = s } : Skip("not an http or https address");
            case "discordInviteUrl":
                return Text() is { } d && CommandLine.TryParseHttpUrl(d) is not null ? settings with { DiscordInviteUrl = d } : Skip("not an http or https address");
            case "debugKeys":
                return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? settings with { DebugKeys = value.GetBoolean() } : Skip("not true or false");
            default:
                return Skip("unknown setting");
        }
    }

    private static GameSettings FromEnvironment(GameSettings settings, Func<string, string?> environment, ILog log)
    {
        void Skip(string variable, string why) => log.Write($"Environment variable {variable} ignored: {why}");
        if (environment(UrlVariable) is { Length: > 0 } url)
        {
            if (CommandLine.TryParseHttpUrl(url) is { } parsed) settings = settings with { LeaderboardBaseUrl = parsed };
            else Skip(UrlVariable, "not an http or https address");
        }
        if (environment(KeyVariable) is { Length: > 0 } key) settings = settings with { LeaderboardWriteKey = key };
        if (environment(StoreVariable) is { Length: > 0 } store)
        {
            if (CommandLine.TryParseHttpUrl(store) is not null) settings = settings with { StorePageUrl = store };
            else Skip(StoreVariable, "not an http or https address");
        }
        if (environment(DiscordVariable) is { Length: > 0 } discord)
        {
            if (CommandLine.TryParseHttpUrl(discord) is not null) settings = settings with { DiscordInviteUrl = discord };
            else Skip(DiscordVariable, "not an http or https address");
        }
        if (environment(DebugKeysVariable) is { Length: > 0 } debug)
        {
            if (ParseBool(debug) is { } on) settings = settings with { DebugKeys = on };
            else Skip(DebugKeysVariable, "not 1, 0, true or false");
        }
        return settings;
    }

    private static bool? ParseBool(string text) => text.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };
}
