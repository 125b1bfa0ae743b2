/*
 * Turns configuration text into one checked ServiceSettings record. Read looks up each value by
 * its key constant, lets the small helpers below fill in a default for blank text, and throws
 * SettingsException naming the key when a number or a true/false value does not parse. The
 * command-line switches and the embedded service use the same constants, so a renamed key stays in
 * step across them.
 */
using System.Globalization;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Hosting;

/// <summary>Per-address request limit: at most <see cref="PermitLimit"/> requests per window; 0 turns it off.</summary>
internal sealed record RateLimitSettings(int PermitLimit, TimeSpan Window);

/// <summary>The service's settings, read once from the standard configuration sources.</summary>
internal sealed record ServiceSettings(
    string WriteKey,
    StoreLocation Store,
    string? PseudonymSecret,
    string RedisKeyPrefix,
    RateLimitSettings RateLimit,
    int ScoreRisePerCycle,
    bool RedisWeakDurability)
{
    public const string WriteKeyName = "FLETCH_LEADERBOARD_KEY";
    /// <summary>
    /// In environment variables the colon of these keys is written as two underscores, e.g.
    /// Leaderboard__RateLimit__PermitLimit.
    /// </summary>
    public const string StoreName = "Leaderboard:Store";
    public const string DataDirName = "Leaderboard:DataDir";
    public const string PseudonymSecretName = "Leaderboard:PseudonymSecret";
    public const string RedisKeyPrefixName = "Leaderboard:RedisKeyPrefix";
    public const string PermitLimitName = "Leaderboard:RateLimit:PermitLimit";
    public const string WindowSecondsName = "Leaderboard:RateLimit:WindowSeconds";
    public const string ScoreRisePerCycleName = "Leaderboard:ScoreRisePerCycle";
    public const string RedisWeakDurabilityName = "Leaderboard:RedisWeakDurability";

    public const string DatabaseFileName = "leaderboard.db";
    private const string DefaultRedisKeyPrefix = "fletch:leaderboard:";
    private const int DefaultPermitLimit = 60;
    private const int DefaultWindowSeconds = 60;

    /// <summary>What one match can pay: 25 for the first place, tripled.</summary>
    public const int DefaultScoreRisePerCycle = 75;

    /// <summary>The settings without the write key and the pseudonym secret, which never reach a log.</summary>
    public override string ToString() =>
        $"{nameof(ServiceSettings)} {{ Store = {Store}, RateLimit = {RateLimit}, ScoreRisePerCycle = {ScoreRisePerCycle}, RedisWeakDurability = {RedisWeakDurability} }}";

    /// <summary>The folder of the default SQLite file when none is configured.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "fletch-leaderboard");

    /// <summary>Reads and checks every setting; the admin commands need no write key.</summary>
    public static ServiceSettings Read(IConfiguration configuration, bool requireWriteKey = true)
    {
        // Without requireWriteKey the key is taken unchecked and may be empty or malformed, so
        // code that reads settings that way cannot rely on WriteKey.
        var writeKey = configuration[WriteKeyName] ?? "";
        if (requireWriteKey && !WriteKeyCheck.IsWellFormed(writeKey))
        {
            throw new SettingsException(
                $"{WriteKeyName} must hold the write key: five lowercase letters (a-z). The service does not start without it.");
        }

        // The data folder matters only while no store is set: DataDir "/srv/fl" alone gives
        // "sqlite:/srv/fl/leaderboard.db", but beside a "redis:" store it has no effect.
        var dataDir = NonEmpty(configuration[DataDirName]) ?? DefaultDataDir;
        var store = StoreLocation.Parse(NonEmpty(configuration[StoreName]) ?? "sqlite:" + Path.Combine(dataDir, DatabaseFileName));
        return new ServiceSettings(
            writeKey,
            store,
            NonEmpty(configuration[PseudonymSecretName]),
            NonEmpty(configuration[RedisKeyPrefixName]) ?? DefaultRedisKeyPrefix,
            new RateLimitSettings(
                Whole(configuration, PermitLimitName, DefaultPermitLimit, minimum: 0),
                TimeSpan.FromSeconds(Whole(configuration, WindowSecondsName, DefaultWindowSeconds, minimum: 1))),
            Whole(configuration, ScoreRisePerCycleName, DefaultScoreRisePerCycle, minimum: 0),
            YesOrNo(configuration, RedisWeakDurabilityName));
    }

    /// <summary>
    /// Blank means false. bool.TryParse ignores case, so "TRUE" is accepted, while "1" and "yes"
    /// throw.
    /// </summary>
    private static bool YesOrNo(IConfiguration configuration, string name) => NonEmpty(configuration[name]) switch
    {
        null => false,
        var text when bool.TryParse(text, out var value) => value,
        var text => throw new SettingsException($"{name} must be true or false, not '{text}'."),
    };

    /// <summary>
    /// Blank text counts as unset, so an environment variable left empty falls back to the default
    /// instead of becoming an empty path or prefix.
    /// </summary>
    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static int Whole(IConfiguration configuration, string name, int fallback, int minimum)
    {
        var text = configuration[name];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        // NumberStyles.None admits digits only: "-5", "+5", " 5" and "1,000" are refused, as is a
        // number too large for an int. The minimum then decides about zero: "0" passes for the
        // permit limit, where it turns the limit off, but throws for the window, which must last
        // at least 1 s.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= minimum
            ? value
            : throw new SettingsException($"{name} must be a whole number of at least {minimum}, not '{text}'.");
    }
}
