/*
 * Turns the argument list into one run of the program and its exit code. RunAsync looks for a help
 * switch first, then takes a leading word without a dash as an admin command, and otherwise passes
 * all arguments to ServeAsync. Exceptions from either run come back to RunAsync, which gives 2 for
 * bad settings and 1 for a failing store; other kinds go on to the caller.
 */
using Fletch.Leaderboard.Admin;
using Microsoft.Data.Sqlite;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Hosting;

/// <summary>What the program does with its arguments: serve, run an admin command, or print help.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Exit code for arguments or settings that cannot be used, kept apart from the 1 returned here
    /// when the store or the listening address fails.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The defaults in this text are typed by hand: 60, 60, 75 and the Redis prefix have to change
    /// together with the constants in ServiceSettings.
    /// </summary>
    public const string Usage = """
        Fletch leaderboard service.

        Usage:
          Fletch.Leaderboard [options]            serve the leaderboard
          Fletch.Leaderboard ban DEVICE|PSEUDONYM [options]     lock a record ("[BANNED] " nickname, score -1)
          Fletch.Leaderboard unban DEVICE|PSEUDONYM [options]   restore a banned record's nickname and score
          Fletch.Leaderboard remove DEVICE|PSEUDONYM [options]  delete a record
          (a record is named by its device id or by the pseudonym the board shows for it)
          Fletch.Leaderboard export [options]         write every record as CSV to standard output

        Options (each is also a setting of appsettings.json or the environment):
          --urls URL             where to listen, e.g. http://0.0.0.0:8080 (default http://localhost:5000)
          --store sqlite:PATH    records in a SQLite file (default: sqlite:DATA_DIR/leaderboard.db)
          --store redis:HOST:PORT  records in Redis (any StackExchange.Redis configuration after "redis:")
          --data-dir DIR         folder of the default SQLite file (default ~/.local/share/fletch-leaderboard)
          --rate-limit N         requests per client address and window; 0 turns the limit off (default 60)
          --rate-window SECONDS  length of the rate-limit window (default 60)
          --redis-prefix TEXT    prefix of every Redis key (default fletch:leaderboard:)
          --metrics true|false   serve Prometheus metrics at /metrics (default true)
          --metrics-url URL      serve them on a listener of their own instead, e.g. http://127.0.0.1:9102
          --redis-weak-durability true  serve from a Redis server without appendonly yes and
                                 appendfsync always, accepting that an answered write may be lost
          --score-rise N         most a record may hold: N, plus N per 24 s match cycle since the
                                 device's first write; 0 turns the check off (default 75)
          --help                 this text

        Environment:
          FLETCH_LEADERBOARD_KEY        the write key, five lowercase letters (required to serve)
          Leaderboard__PseudonymSecret  secret of the pseudonyms; without it one is generated and kept
                                        beside the SQLite file (mode 0600), or in Redis
        HTTPS: Kestrel's own settings, e.g. Kestrel__Endpoints__Https__Url=https://0.0.0.0:8443,
          Kestrel__Endpoints__Https__Certificate__Path=cert.pfx, Kestrel__Endpoints__Https__Certificate__Password=...
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken ct = default)
    {
        // Help is looked for at every position and before settings are read, so "ban X --help"
        // prints the text and bans nothing.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            output.WriteLine(Usage);
            return 0;
        }

        try
        {
            // A command counts only as the first argument: "--store sqlite:a.db ban X" starts with
            // a dash and goes to ServeAsync. No arguments at all also means serve.
            if (args.Length > 0 && !args[0].StartsWith('-'))
            {
                if (!AdminCommands.Names.Contains(args[0]))
                {
                    error.WriteLine($"Unknown command '{args[0]}'. See --help.");
                    return UsageError;
                }

                return await AdminCommands.RunAsync(args[0], args[1..], output, error, ct).ConfigureAwait(false);
            }

            return await ServeAsync(args, error, ct).ConfigureAwait(false);
        }
        catch (SettingsException e)
        {
            error.WriteLine(e.Message);
            return UsageError;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            error.WriteLine($"Cannot open the store: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> ServeAsync(string[] args, TextWriter error, CancellationToken ct)
    {
        // Building stays outside the try: an IOException while the store opens then reaches
        // RunAsync and is reported as a store failure, while one thrown by the running server is
        // reported below as a listening failure.
        await using var app = await LeaderboardApp.BuildAsync(LeaderboardApp.CreateBuilder(args), ct).ConfigureAwait(false);
        try
        {
            await app.RunAsync().ConfigureAwait(false);
            return 0;
        }
        catch (IOException e)
        {
            error.WriteLine($"Cannot listen: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// UnauthorizedAccessException and InvalidDataException do not derive from IOException, so each
    /// needs its own place in the list.
    /// </summary>
    private static bool IsStoreFailure(Exception e) =>
        e is SqliteException or RedisException or IOException or UnauthorizedAccessException or InvalidDataException;
}
