/*
 * Run takes four measurements one after another and prints the figures of each as it ends. Each
 * one builds its own BenchGame, whose constructor resets the class-wide state, so they cannot
 * overlap and a game from an earlier one must not be stepped later. Every measurement first does
 * untimed work to warm up, then records durations in FrameTimes or reads the garbage collector's
 * counters. The two that save to disk work in a temporary folder of their own and delete it even
 * on failure. Goals are printed beside the figures and not enforced.
 */
using System.Diagnostics;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Game.Progress;

namespace Fletch.Bench.Game;

/// <summary>
/// Figures that BenchmarkDotNet does not give (run with "game-stats"): the match logic's peak frames and their
/// allocations, a whole match's collections and its headless speed, single crash-safe saves, and the frame of
/// a scene load that saves to a file on disk.
/// </summary>
public static class GameStats
{
    /// <summary>
    /// About 16.67 ms, the length of one frame at 60 a second; a p99 of 0.25 ms prints as 1.50 %.
    /// </summary>
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const int WarmUpFrames = 3600;
    private const int MeasuredFrames = 12_000;
    private const int TimedMatches = 5;
    private const int Saves = 2000;
    private const int SceneLoads = 600;

    /// <summary>Measures and prints every figure.</summary>
    public static void Run()
    {
        Console.WriteLine($"Fletch game figures, {DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}, {Environment.ProcessorCount} logical CPUs, .NET {Environment.Version}, server GC {System.Runtime.GCSettings.IsServerGC}");
        PeakFrames();
        WholeMatches();
        CrashSafeSaves();
        SceneLoadFrames();
    }

    private static void PeakFrames()
    {
        var peak = new PeakMatch();
        for (var i = 0; i < WarmUpFrames; i++) peak.Frame();
        // Sized for exactly the timed calls below; one more call of Time would run past the end of
        // its array.
        var times = new FrameTimes(MeasuredFrames);
        Action frame = peak.Frame;
        var arrows = 0;
        var texts = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            times.Time(frame);
            // Once every 60 frames, 200 times in all, the counts are taken outside the timed call;
            // a peak between two samples goes unseen.
            if (i % 60 != 0) continue;
            arrows = Math.Max(arrows, peak.ArrowsInFlight);
            texts = Math.Max(texts, peak.TextsShown);
        }
        // Allocations are read over a second run of the same length, so that the timing and
        // counting above cannot add to them. The counter covers this thread alone.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) peak.Frame();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)MeasuredFrames;
        var p99 = times.Percentile(0.99);
        Console.WriteLine($"Match logic at its peak ({MeasuredFrames} frames; up to {arrows} arrows in flight, {texts} hit texts shown, 14 bots):");
        Console.WriteLine($"  {times.Summary()}; p99 is {p99 / FrameBudgetMs * 100:F2} % of the 16.7 ms frame (goal under 2 %)");
        Console.WriteLine($"  allocated {perFrame:F0} bytes per frame (goal at most 1024)");
    }

    private static void WholeMatches()
    {
        var game = new BenchGame(seed: 99);
        game.PlayWholeMatch();
        game.Runtime.Time.TimeScale = 1f;

        // The warm-up match leaves garbage; collecting it first keeps it out of the counts below.
        // The second collection frees objects whose finalizers the wait let run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var frames = game.PlayWholeMatch();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"A whole match (\"Level\" loaded, countdown, 20 s at 12 taps a second, stop; {frames} frames):");
        // The gen0 count includes the collections of higher generations, so a gen1 collection
        // shows in both figures.
        Console.WriteLine($"  collections gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2} (goal: no gen1 or gen2); {allocated / 1024.0:F0} KB allocated");

        var wall = new List<double>();
        var gameSeconds = 0.0;
        for (var i = 0; i < TimedMatches; i++)
        {
            // Set back before each match, so that it runs at normal speed whatever the last one
            // left behind.
            game.Runtime.Time.TimeScale = 1f;
            var start = Stopwatch.GetTimestamp();
            frames = game.PlayWholeMatch();
            wall.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            gameSeconds = frames * (double)BenchGame.Frame;
        }
        wall.Sort();
        // With five sorted times this is index 2, the middle one, so one slow match does not move
        // the result.
        var median = wall[wall.Count / 2];
        Console.WriteLine($"  simulated headless in {median * 1000:F1} ms (median of {TimedMatches}): {gameSeconds / median:F0} times faster than real time (goal at least 200)");
    }

    private static void CrashSafeSaves()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fletch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = new JsonFileKeyValueStore(Path.Combine(folder, "prefs.json"));
            // Building the game puts this store behind Progress; the game itself is never stepped.
            _ = new BenchGame(store: store);
            ProgressFixture.FillLikeAPlayer();
            var times = new FrameTimes(Saves);
            Action save = () =>
            {
                Progress.game.Coins++;
                Progress.Save();
                store.Flush();
            };
            for (var i = 0; i < 50; i++) save();
            for (var i = 0; i < Saves; i++) times.Time(save);
            Console.WriteLine($"Crash-safe save of both records to {folder} ({Saves} saves): {times.Summary()} (goal p99 under 10 ms)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The frame in which "Menu" is loaded: the old scene goes, the new one is built and started,
    // and the store saves both records and hands a copy to its worker, which writes it to disk.
    private static void SceneLoadFrames()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fletch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = new JsonFileKeyValueStore(Path.Combine(folder, "prefs.json"));
            var game = new BenchGame(store: store);
            ProgressFixture.FillLikeAPlayer();
            Progress.game.TutorialDone = true;
            game.Runtime.Scenes.LoadNow("Menu");
            var times = new FrameTimes(SceneLoads);
            Action loadFrame = () =>
            {
                Progress.game.Coins++;
                // Load asks for the scene and the step after it carries it out, so both lie in the
                // timed action.
                game.Runtime.Scenes.Load("Menu");
                game.Runtime.Step(BenchGame.Frame);
            };
            for (var i = 0; i < 50; i++)
            {
                loadFrame();
                game.Runtime.StepFrames(5, BenchGame.Frame);
            }
            for (var i = 0; i < SceneLoads; i++)
            {
                times.Time(loadFrame);
                // A few ordinary frames between loads, as a player's session has them.
                game.Runtime.StepFrames(5, BenchGame.Frame);
            }
            // The worker may still be writing; the check below reads the file and needs the last
            // write finished.
            store.WaitForBackgroundWrites();
            // A second store on the same path reads the file afresh, so the check sees what
            // reached the disk, not the first store's memory.
            var onDisk = new JsonFileKeyValueStore(Path.Combine(folder, "prefs.json")).GetString("Progress+Game+_game");
            if (!onDisk.Contains($"<Coins>{Progress.game.Coins}</Coins>", StringComparison.Ordinal)) throw new InvalidOperationException("the last save is not on disk");
            var p99 = times.Percentile(0.99);
            Console.WriteLine($"Frame of a scene load (\"Menu\") that saves to {folder} ({SceneLoads} loads): {times.Summary()}; p99 is {p99 / FrameBudgetMs * 100:F1} % of the 16.7 ms frame (goal p99 under 16.7 ms)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
