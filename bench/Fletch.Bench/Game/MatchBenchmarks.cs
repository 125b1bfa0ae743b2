using BenchmarkDotNet.Attributes;

namespace Fletch.Bench.Game;

/// <summary>
/// The match logic: one frame at its busiest, and a whole match played headless. The game's
/// state is class-wide, so each benchmark sets up only its own game.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MatchBenchmarks
{
    private PeakMatch _peak = null!;
    private BenchGame _whole = null!;

    [GlobalSetup(Target = nameof(PeakFrame))]
    public void SetupPeak() => _peak = new PeakMatch();

    [GlobalSetup(Target = nameof(WholeMatch))]
    public void SetupWhole() => _whole = new BenchGame(seed: 99);

    /// <summary>One frame of a match at its peak (reported per frame).</summary>
    [Benchmark(OperationsPerInvoke = PeakMatch.FramesPerSecond)]
    public void PeakFrame()
    {
        for (var i = 0; i < PeakMatch.FramesPerSecond; i++) _peak.Frame();
    }

    /// <summary>A whole match: "Level" loads, counts down, runs 20 s with the player tapping 12 times a second, and stops.</summary>
    [Benchmark]
    public int WholeMatch()
    {
        _whole.Runtime.Time.TimeScale = 1f;
        return _whole.PlayWholeMatch();
    }
}
