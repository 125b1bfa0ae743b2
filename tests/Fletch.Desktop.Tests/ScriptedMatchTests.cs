/*
 * Runs the built program as a separate process on a seeded save, then checks its exit code, its
 * screenshots and the progress it wrote back. The test writes prefs.json into a temporary folder,
 * Run starts the program there and collects its output, and the same file is read again once the
 * process has ended. RepositoryFile finds the script in the source tree.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;
using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

/// <summary>The real program plays the match script of tests/scripts from a saved progress with the tutorial done.</summary>
public sealed class ScriptedMatchTests
{
    /// <summary>
    /// Used both to seed the save and to read it back, so it has to equal the key under which the
    /// program stores its progress.
    /// </summary>
    private const string GameKey = "Progress+Game+_game";

    [Fact]
    public void A_scripted_match_pays_its_place_and_saves_it()
    {
        Display.Require();
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [GameKey] = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Game xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\n  <Coins>10</Coins>\n  <TutorialDone>true</TutorialDone>\n</Game>",
        }));

        var (status, errors) = Run(dir.Path, "--headless", "--seed", "7", "--data-dir", data, "--script", RepositoryFile("tests/scripts/match.fletch"));

        Assert.True(status == 0, errors);
        Assert.Equal((540, 960), (Png.Load(dir.File("match-mid.png")).Width, Png.Load(dir.File("match-mid.png")).Height));
        Assert.True(File.Exists(dir.File("match-end.png")));
        var saved = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        var game = XDocument.Parse(saved[GameKey]).Root!;
        int Field(string name) => int.Parse(game.Element(name)!.Value);
        var panel = new UIPanelMatchEnd();
        // More than one place may pay the same score, so all that match are kept, and the coins
        // must equal the starting 10 plus the prize of one of them.
        var placesPayingThatScore = panel.PlaceScore.Where(p => p.Value == Field("LeaderboardScore")).Select(p => p.Key).ToList();
        Assert.NotEmpty(placesPayingThatScore);
        Assert.Contains(Field("Coins"), placesPayingThatScore.Select(place => 10 + panel.PlaceCoins[place]));
        Assert.Equal(1, Field("GamesPlayed"));
    }

    private static (int Status, string Errors) Run(string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workingDirectory };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(workingDirectory, "config");
        using var process = Process.Start(info)!;
        // Both streams are drained while the program runs; a full pipe that nobody reads would
        // block it and the wait below would time out.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        return (process.ExitCode, errors.Result + output.Result);
    }

    private static string RepositoryFile(string relative)
    {
        // Climbs from the test's output folder towards the root until a folder holds Fletch.slnx,
        // so the depth of the build folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fletch.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root (Fletch.slnx) is not above the test folder");
    }
}
