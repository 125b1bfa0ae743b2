/*
 * Turns the command line into one call of SqliteSeeder or RedisSeeder, chosen by the kind of store
 * named in the first argument, and prints the time taken. Bad arguments end with the usage text
 * and exit code 2 before a store is opened.
 */
using System.Globalization;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Storage;
using Microsoft.Extensions.Configuration;

namespace Fletch.Bench.Seeding;

/// <summary>"seed STORE COUNT [--floor KEY]": fills an empty store with the benchmark board.</summary>
internal static class SeedCommand
{
    public const string Usage = "Usage: Fletch.Bench seed sqlite:PATH|redis:HOST:PORT COUNT [--floor SORTED_SET_KEY]";

    public static async Task<int> RunAsync(string[] args)
    {
        // NumberStyles.None takes digits alone: "1000" passes, while "-5", "1,000" and " 7" print
        // the usage.
        if (args.Length is not (2 or 4) || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || (args.Length == 4 && args[2] != "--floor"))
        {
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }

        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection([new(ServiceSettings.StoreName, args[0])])
            .Build();
        var settings = ServiceSettings.Read(configuration, requireWriteKey: false);
        var started = TimeProvider.System.GetTimestamp();
        if (settings.Store.Kind == StoreKind.Sqlite)
        {
            await SqliteSeeder.SeedAsync(settings.Store.Target, count);
        }
        else
        {
            // Without --floor the key is null and RedisSeeder leaves out the plain sorted set.
            await RedisSeeder.SeedAsync(settings.Store.Target, settings.RedisKeyPrefix, count, args.Length == 4 ? args[3] : null);
        }

        var seconds = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Seeded {count} records into {settings.Store.Describe()} in {seconds:F1} s."));
        return 0;
    }
}
