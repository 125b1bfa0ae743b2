using BenchmarkDotNet.Attributes;
using Fletch.Bench.Seeding;
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Bench.Service;

/// <summary>
/// The SQLite store in this process over a seeded board: a place query for devices spread over
/// the whole board, the top 50 (served from the store's cache while the board is unchanged, and
/// rebuilt from the rank index after a change), and the rank index's count alone.
/// </summary>
[Config(typeof(ServiceBenchConfig))]
public class StoreQueryBenchmarks
{
    private const int Probes = 4096;

    private BoardFolder _folder = null!;
    private SqliteLeaderboardStore _store = null!;
    private DeviceKey[] _devices = null!;
    private int _next;

    [Params(1_000_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public async Task SetUp()
    {
        _folder = await BoardFolder.SeedAsync(Records);
        _store = SqliteLeaderboardStore.Open(_folder.DatabaseFile);
        var random = new Random(42);
        _devices = [.. Enumerable.Range(0, Probes).Select(_ => BoardSeed.Key(random.Next(Records)))];
    }

    [GlobalCleanup]
    public async Task TearDown()
    {
        await _store.DisposeAsync();
        _folder.Dispose();
    }

    [Benchmark]
    public async Task<int> PlaceQuery() => (await _store.FindPlacedAsync(NextDevice(), default))!.Place;

    [Benchmark]
    public async Task<int> TopFifty() => (await _store.GetTopAsync(50, default)).Count;

    [Benchmark]
    public async Task<int> TopFiftyAfterAWrite()
    {
        var device = NextDevice();
        await _store.WriteAsync(device, "bench", _next, BoardSeed.SeededAt, default);
        return (await _store.GetTopAsync(50, default)).Count;
    }

    [Benchmark]
    public async Task<int> Write()
    {
        var device = NextDevice();
        return (int)await _store.WriteAsync(device, "bench", _next, BoardSeed.SeededAt, default);
    }

    private DeviceKey NextDevice() => _devices[_next++ % Probes];
}
