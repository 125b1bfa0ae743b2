namespace Fletch.Game.Foundation;

/// <summary>
/// The game's configuration settings, filled by the program that hosts the game (configuration
/// file, environment, command line). Class-wide because every scene reads the same values.
/// </summary>
public static class GameConfiguration
{
    /// <summary>The leaderboard service's base address, without a trailing slash.</summary>
    public static string LeaderboardBaseUrl = "http://127.0.0.1:5080";
    /// <summary>The leaderboard service's write key.</summary>
    public static string LeaderboardWriteKey = string.Empty;
    /// <summary>The store page that the rate link opens.</summary>
    public static string StorePageUrl = "https://fletch.example.org/rate";
    /// <summary>The Discord invite that the Discord link opens.</summary>
    public static string DiscordInviteUrl = "https://discord.gg/fletch";
    /// <summary>
    /// The folder of the player's data (the desktop program sets it to its data dir). Stored entries
    /// that cannot be read are kept here; empty means the system's temporary folder.
    /// </summary>
    public static string DataDirectory = string.Empty;
    /// <summary>Whether the debug keys that lose data (R: reset progress) are on.</summary>
    public static bool DebugKeys;
}
