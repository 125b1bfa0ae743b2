using BenchmarkDotNet.Attributes;
using Fletch.Engine.Platform;
using Fletch.Game.Progress;

namespace Fletch.Bench.Game;

/// <summary>
/// The saved progress through a real settings file: a crash-safe save of both records, and a load of both
/// as a new run does it (the file read, the store instance made, both documents read).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ProgressBenchmarks
{
    private string _folder = null!;
    private string _path = null!;
    private readonly SwappableStore _swappable = new();
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fletch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "prefs.json");
        _swappable.Inner = new JsonFileKeyValueStore(_path);
        _game = new BenchGame(store: _swappable);
        ProgressFixture.FillLikeAPlayer();
        Progress.Save();
        _swappable.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void CrashSafeSave()
    {
        Progress.game.Coins++;
        Progress.Save();
        _swappable.Flush();
    }

    [Benchmark]
    public int LoadBothRecords()
    {
        _swappable.Inner = new JsonFileKeyValueStore(_path);
        Progress.instance.SceneObject.Destroy();
        _game.Runtime.Step(BenchGame.Frame);
        return Progress.game.Coins + (Progress.settings.IsSound ? 1 : 0);
    }
}
