using Fletch.Game.Foundation;

namespace Fletch.Desktop.Options;

/// <summary>
/// The game's configuration settings after merging the configuration file, the environment and
/// the command line (later sources win). No leaderboard address means the embedded service.
/// </summary>
public sealed record GameSettings
{
    // The game's own values, taken before any run applies settings over them.
    private static readonly string GameStorePageUrl = GameConfiguration.StorePageUrl;
    private static readonly string GameDiscordInviteUrl = GameConfiguration.DiscordInviteUrl;

    /// <summary>The game's built-in leaderboard address, used until the embedded service has started.</summary>
    public static readonly Uri GameLeaderboardBaseUrl = new(GameConfiguration.LeaderboardBaseUrl);

    /// <summary>The external leaderboard service's base address, if one is set.</summary>
    public Uri? LeaderboardBaseUrl { get; init; }
    /// <summary>The write key of the external leaderboard service.</summary>
    public string LeaderboardWriteKey { get; init; } = string.Empty;
    /// <summary>The store page that the rate link opens.</summary>
    public string StorePageUrl { get; init; } = GameStorePageUrl;
    /// <summary>The Discord invite that the Discord link opens.</summary>
    public string DiscordInviteUrl { get; init; } = GameDiscordInviteUrl;
    /// <summary>Whether the debug keys that lose data are on.</summary>
    public bool DebugKeys { get; init; }

    /// <summary>Copies the settings into the game's configuration, with the leaderboard that will serve it.</summary>
    public void Apply(Uri leaderboardBaseUrl, string leaderboardWriteKey)
    {
        GameConfiguration.LeaderboardBaseUrl = leaderboardBaseUrl.AbsoluteUri.TrimEnd('/');
        GameConfiguration.LeaderboardWriteKey = leaderboardWriteKey;
        GameConfiguration.StorePageUrl = StorePageUrl;
        GameConfiguration.DiscordInviteUrl = DiscordInviteUrl;
        GameConfiguration.DebugKeys = DebugKeys;
    }
}
