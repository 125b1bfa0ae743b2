using System.Diagnostics;
using System.Globalization;
using Fletch.Desktop.Hosting;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The real program saves every frame and is killed (SIGKILL) at random moments over one data folder; after
/// each kill the file loads as the last reported save or the one being written, both records from it, and the
/// next run goes on. FLETCH_SAVE_KILLS sets the number of kills (bench/faults/kill-saves.sh asks for 100).
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 20;
    private const string SavedPrefix = "saved ";

    [Fact]
    public async Task A_game_killed_while_saving_always_leaves_its_last_or_next_save_on_disk()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("FLETCH_SAVE_KILLS"), out var asked) && asked > 0 ? asked : DefaultKills;
        using var dir = new TempDir();
        var data = dir.File("data");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var onDisk = 0;
        var killsDuringAWrite = 0;
        var savesSeen = 0;

        for (var run = 0; run < kills; run++)
        {
            var (reported, pid) = await RunAndKillAsync(data, dir.File("config"), random.Next(1, 40), onDisk);
            if (Directory.GetFiles(data, $".*.{pid}.tmp").Length > 0) killsDuringAWrite++;
            savesSeen += reported - onDisk;

            var coins = LoadWithTheGamesLoader(data);

            Assert.True(coins == reported || coins == reported + 1, $"run {run}: the program reported save {reported} but the file holds save {coins}");
            onDisk = coins;
        }

        output.WriteLine($"{kills} kills (timing seed {seed}): {savesSeen} saves reported, {killsDuringAWrite} kills landed while a save was being written, last save on disk {onDisk}");
        Assert.True(killsDuringAWrite > 0, "no kill landed during a write, so the test proved nothing");
        Assert.Empty(Directory.GetFiles(data, "*unreadable*"));
    }

    /// <summary>Starts the soak, waits for its first save and a few milliseconds more, kills it; returns the last save it reported.</summary>
    private static async Task<(int LastReported, int Pid)> RunAndKillAsync(string data, string configHome, int millisecondsAfterFirstSave, int onDisk)
    {
        var info = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(Program).Assembly.Location, "--headless", "--soak-saves", "--offline", "--data-dir", data, "--leaderboard", "http://127.0.0.1:9" })
            info.ArgumentList.Add(arg);
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        using var process = Process.Start(info)!;
        var pid = process.Id;
        _ = process.StandardError.ReadToEndAsync();
        var saves = new Saves();
        var reading = ReadSavesAsync(process, saves);
        try
        {
            var deadline = Stopwatch.StartNew();
            while (saves.Last == 0)
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "the program reported no save");
                Assert.False(process.HasExited, "the program ended by itself");
                await Task.Delay(1);
            }
            await Task.Delay(millisecondsAfterFirstSave);
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
        await reading;
        Assert.True(saves.First == onDisk + 1, $"the program went on from save {saves.First - 1}, not from save {onDisk} on disk");
        return (saves.Last, pid);
    }

    private static async Task ReadSavesAsync(Process process, Saves saves)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (!line.StartsWith(SavedPrefix, StringComparison.Ordinal)) continue;
            var save = int.Parse(line[SavedPrefix.Length..], CultureInfo.InvariantCulture);
            Assert.True(saves.Last == 0 || save == saves.Last + 1, $"save {save} followed save {saves.Last}");
            if (saves.First == 0) saves.First = save;
            saves.Last = save;
        }
    }

    /// <summary>The first and last save a run reported (0 before any).</summary>
    private sealed class Saves
    {
        public volatile int First;
        public volatile int Last;
    }

    /// <summary>Loads the data folder's settings file as the game does at start; checks both records; returns the save they hold.</summary>
    private static int LoadWithTheGamesLoader(string data)
    {
        ClassWideState.Reset();
        GameConfiguration.DataDirectory = data;
        var log = new MemoryLog();
        _ = new EngineRuntime(new PlatformServices { Store = new JsonFileKeyValueStore(Path.Combine(data, DesktopServices.StoreFile), log), Log = log });
        var game = Progress.game;
        var settings = Progress.settings;

        Assert.DoesNotContain(log.Lines, line => line.Contains("could not be read", StringComparison.Ordinal));
        Assert.True(game.Coins > 0, "the file holds no save");
        Assert.Equal(SaveSoak.NickName(game.Coins), game.UserName);
        Assert.Equal(SaveSoak.SoundOn(game.Coins), settings.IsSound);
        Assert.True(settings.IsSetup);
        Assert.Equal(9, game.Skins.Count);
        Assert.True(game.Skins[game.PlayerSkin]);
        return game.Coins;
    }

    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
