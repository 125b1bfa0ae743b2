using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;

namespace Fletch.Desktop.Tests.Support;

/// <summary>
/// Runs the real program (dotnet Fletch.dll) in a folder of its own, over a data dir whose saved
/// progress the test seeds, and reads back what it saved.
/// </summary>
internal sealed class GameProcess(string? dataDir = null) : IDisposable
{
    private const string GameKey = "Progress+Game+_game";
    private readonly TempDir _dir = new();

    public string Folder => _dir.Path;
    /// <summary>The data folder: "data" in the program's folder unless the test gives one (a small disk, a shared folder).</summary>
    public string DataDir => dataDir ?? _dir.File("data");
    public string File(string name) => _dir.File(name);

    /// <summary>Seeds the saved game record with the given elements (e.g. TutorialDone, Coins).</summary>
    public GameProcess WithSavedGame(params (string Element, string Value)[] fields)
    {
        Directory.CreateDirectory(DataDir);
        var body = string.Concat(fields.Select(f => $"\n  <{f.Element}>{f.Value}</{f.Element}>"));
        var document = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Game xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">" + body + "\n</Game>";
        System.IO.File.WriteAllText(Path.Combine(DataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { [GameKey] = document }));
        return this;
    }

    /// <summary>Seeds the settings file with exactly this text.</summary>
    public GameProcess WithSettingsFile(string text)
    {
        Directory.CreateDirectory(DataDir);
        System.IO.File.WriteAllText(Path.Combine(DataDir, "prefs.json"), text);
        return this;
    }

    /// <summary>Seeds the settings file with exactly these bytes, after a UTF-8 byte-order mark if asked.</summary>
    public GameProcess WithSettingsFile(byte[] bytes, bool byteOrderMark = false)
    {
        Directory.CreateDirectory(DataDir);
        System.IO.File.WriteAllBytes(Path.Combine(DataDir, "prefs.json"), byteOrderMark ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
        return this;
    }

    /// <summary>
    /// Plays a script of tests/scripts headless with a seed; returns the exit status and what it
    /// printed. <paramref name="leaderboard"/> points the game at a service, <paramref name="window"/> sizes the window.
    /// </summary>
    public (int Status, string Output) Play(string script, int seed = 7, bool online = true, string? leaderboard = null, string? window = null) =>
        PlayFile(RepositoryFile("tests/scripts/" + script), seed, online, leaderboard, window, headless: true);

    /// <summary>Plays a script given as text, as <see cref="Play"/> does.</summary>
    public (int Status, string Output) PlayText(string script, int seed = 7, bool online = true, string? window = null, bool headless = true)
    {
        var path = File("script.fletch");
        System.IO.File.WriteAllText(path, script);
        return PlayFile(path, seed, online, null, window, headless);
    }

    /// <summary>Starts the program on a script file; the caller waits for it or kills it.</summary>
    public Process Start(string scriptPath, int seed = 7, bool online = true, string? leaderboard = null, string? window = null, bool headless = true)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = Folder };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        if (headless) info.ArgumentList.Add("--headless");
        foreach (var arg in new[] { online ? "--online" : "--offline", "--seed", seed.ToString(), "--data-dir", DataDir, "--script", scriptPath })
            info.ArgumentList.Add(arg);
        if (leaderboard is not null) foreach (var arg in new[] { "--leaderboard", leaderboard }) info.ArgumentList.Add(arg);
        if (window is not null) foreach (var arg in new[] { "--window", window }) info.ArgumentList.Add(arg);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        return Process.Start(info)!;
    }

    /// <summary>The lines of the log the program wrote.</summary>
    public string[] LogLines() => System.IO.File.ReadAllLines(Path.Combine(DataDir, "log.txt"));

    private (int Status, string Output) PlayFile(string scriptPath, int seed, bool online, string? leaderboard, string? window, bool headless)
    {
        using var process = Start(scriptPath, seed, online, leaderboard, window, headless);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        return (process.ExitCode, errors.Result + output.Result);
    }

    /// <summary>The saved game record as an XML element.</summary>
    public XElement SavedGame()
    {
        var saved = JsonSerializer.Deserialize<Dictionary<string, string>>(System.IO.File.ReadAllText(Path.Combine(DataDir, "prefs.json")))!;
        return XDocument.Parse(saved[GameKey]).Root!;
    }

    public static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Fletch.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root (Fletch.slnx) is not above the test folder");
    }

    public void Dispose() => _dir.Dispose();
}
