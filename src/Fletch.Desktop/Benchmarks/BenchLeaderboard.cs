using System.Globalization;
using Fletch.Leaderboard;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// The embedded leaderboard service on a loopback port in a folder of its own, holding a full board of scores,
/// for measuring the leaderboard screen as a player with a connection sees it. The folder goes with it.
/// </summary>
internal sealed class BenchLeaderboard : IDisposable
{
    public const int Records = 50;
    private readonly EmbeddedLeaderboard _service;
    private readonly DirectoryInfo _folder;

    private BenchLeaderboard(EmbeddedLeaderboard service, DirectoryInfo folder) => (_service, _folder) = (service, folder);

    /// <summary>The service's address, without a trailing slash, as the game's requests are built on it.</summary>
    public string BaseUrl => _service.BaseAddress.AbsoluteUri.TrimEnd('/');

    public static BenchLeaderboard Start()
    {
        var folder = Directory.CreateTempSubdirectory("fletch-bench-render-");
        // Fresh devices with scores above one match's pay: the rise check is off.
        var service = EmbeddedLeaderboard.StartAsync(folder.FullName, scoreRisePerCycle: 0).GetAwaiter().GetResult();
        using var http = new HttpClient { BaseAddress = service.BaseAddress };
        for (var i = 0; i < Records; i++)
        {
            var name = "Archer" + i.ToString("D3", CultureInfo.InvariantCulture);
            var score = (1000 + i * 7).ToString(CultureInfo.InvariantCulture);
            http.GetStringAsync($"leaderboard/tolvrin_setvalue.php?key={service.WriteKey}&deviceid=bench-device-{i:D3}&username={name}&score={score}").GetAwaiter().GetResult();
        }
        return new BenchLeaderboard(service, folder);
    }

    public void Dispose()
    {
        _service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Delete(recursive: true);
    }
}
