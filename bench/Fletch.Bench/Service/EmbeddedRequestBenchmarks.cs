using BenchmarkDotNet.Attributes;
using Fletch.Bench.Seeding;
using Fletch.Leaderboard;

namespace Fletch.Bench.Service;

/// <summary>
/// Requests through HttpClient to the embedded service (the one the game starts in its own
/// process) over a seeded SQLite board: the whole path of a request, loopback HTTP included.
/// </summary>
[Config(typeof(ServiceBenchConfig))]
public class EmbeddedRequestBenchmarks
{
    private const int Probes = 4096;

    private BoardFolder _folder = null!;
    private EmbeddedLeaderboard _service = null!;
    private HttpClient _http = null!;
    private string[] _placePaths = null!;
    private string[] _writePaths = null!;
    private int _next;

    [Params(1_000_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public async Task SetUp()
    {
        _folder = await BoardFolder.SeedAsync(Records);
        // Writes of arbitrary scores: the rise check, which would refuse some, is off.
        _service = await EmbeddedLeaderboard.StartAsync(_folder.Path, scoreRisePerCycle: 0);
        _http = new HttpClient { BaseAddress = _service.BaseAddress };
        var random = new Random(42);
        var devices = Enumerable.Range(0, Probes).Select(_ => BoardSeed.DeviceId(random.Next(Records))).ToArray();
        _placePaths = [.. devices.Select(d => "leaderboard/tolvrin_get_score_and_position.php?device=" + d)];
        _writePaths = [.. devices.Select((d, i) =>
            $"leaderboard/tolvrin_setvalue.php?key={_service.WriteKey}&deviceid={d}&username=bench&score={i}")];
    }

    [GlobalCleanup]
    public async Task TearDown()
    {
        _http.Dispose();
        await _service.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>A request the service refuses before it reaches the store: the cost of HTTP alone.</summary>
    [Benchmark(Baseline = true)]
    public async Task<int> RefusedWithoutStore()
    {
        using var response = await _http.GetAsync("leaderboard/tolvrin_getvalue.php");
        return (int)response.StatusCode;
    }

    [Benchmark]
    public Task<string> PlaceQuery() => _http.GetStringAsync(_placePaths[_next++ % Probes]);

    [Benchmark]
    public Task<string> TopFifty() => _http.GetStringAsync("leaderboard/tolvrin_getvalues_50.php");

    [Benchmark]
    public Task<string> Write() => _http.GetStringAsync(_writePaths[_next++ % Probes]);
}
