using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Game.Foundation;
using Fletch.Leaderboard;

namespace Fletch.Bench.Game;

/// <summary>
/// The leaderboard client: reading a top-50 answer, and a top-50 request through the client to the
/// embedded service on a loopback port, from the routine's start to its end with frames stepping
/// back to back (in the game the answer is taken up at the next 1/60 s frame).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LeaderboardBenchmarks
{
    private const int Records = 50;
    private static readonly Action<string, List<Fletch.Game.Leaderboard.Leaderboard.Data>> ReadTopList = TopListReader();
    private readonly List<Fletch.Game.Leaderboard.Leaderboard.Data> _list = new(Records);
    private string _body = string.Empty;
    private string _folder = null!;
    private EmbeddedLeaderboard _service = null!;
    private HttpWebRequests _web = null!;
    private BenchGame _game = null!;
    private RoutineHost _host = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fletch-bench-" + Guid.NewGuid().ToString("N"));
        // Fresh devices with scores above one match's pay: the rise check is off.
        _service = await EmbeddedLeaderboard.StartAsync(_folder, scoreRisePerCycle: 0);
        using var http = new HttpClient { BaseAddress = _service.BaseAddress };
        for (var i = 0; i < Records; i++)
        {
            var query = $"leaderboard/tolvrin_setvalue.php?key={_service.WriteKey}&deviceid=bench-device-{i:D3}&username=Archer{i:D3}&score={1000 + i * 7}";
            await http.GetStringAsync(query);
        }
        _body = await http.GetStringAsync("leaderboard/tolvrin_getvalues_50.php");
        if (_body.Split("[endl]").Length != Records + 1) throw new InvalidOperationException("the service did not answer 50 records");

        _web = new HttpWebRequests();
        _game = new BenchGame(web: _web);
        GameConfiguration.LeaderboardBaseUrl = _service.BaseAddress.ToString();
        _host = new SceneObject("LeaderboardScreen").AddComponent<RoutineHost>();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _web.Dispose();
        await _service.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int ParseTop50()
    {
        ReadTopList(_body, _list);
        return _list.Count;
    }

    [Benchmark]
    public int RequestTop50()
    {
        var board = Fletch.Game.Leaderboard.Leaderboard.Instance;
        var routine = _host.StartRoutine(board.GetTopScores());
        while (!routine.IsDone) _game.Runtime.Step(BenchGame.Frame);
        if (board.UsersData.Count != Records) throw new InvalidOperationException($"{board.UsersData.Count.ToString(CultureInfo.InvariantCulture)} records arrived");
        return board.UsersData.Count;
    }

    // The reader is internal to the game; the benchmark calls it through a delegate made once.
    private static Action<string, List<Fletch.Game.Leaderboard.Leaderboard.Data>> TopListReader() =>
        typeof(Fletch.Game.Leaderboard.Leaderboard).Assembly.GetType("Fletch.Game.Leaderboard.LeaderboardResponse", throwOnError: true)!
            .GetMethod("TopList", BindingFlags.Public | BindingFlags.Static)!
            .CreateDelegate<Action<string, List<Fletch.Game.Leaderboard.Leaderboard.Data>>>();

    /// <summary>A bare component that hosts the client's routines.</summary>
    public sealed class RoutineHost : Component;
}
