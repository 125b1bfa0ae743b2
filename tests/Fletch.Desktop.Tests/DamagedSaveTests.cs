using System.Diagnostics;
using System.Text.Json;
using Fletch.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The real program starts over a damaged settings file: it starts, keeps every field it can
/// read, keeps the damaged text aside in the data folder, writes one log line about it, and
/// saves a sound file again at quit.
/// </summary>
public sealed class DamagedSaveTests(ITestOutputHelper output)
{
    private const string GameKey = "Progress+Game+_game";
    private const string SettingsKey = "Progress+Settings+_settings";
    private const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";
    private const string GoodSettings = Head + "<Settings><IsSetup>true</IsSetup><IsSound>false</IsSound><IsVibration>true</IsVibration></Settings>";
    private const string GoodFields = "<UserName>Keeper</UserName><LeaderboardScore>40</LeaderboardScore><GamesPlayed>7</GamesPlayed><TutorialDone>true</TutorialDone>";

    private static string Game(string fields) => Head + "<Game>" + fields + "</Game>";

    private static string File(params (string Key, string Value)[] entries) =>
        "{" + string.Join(", ", entries.Select(e => JsonSerializer.Serialize(e.Key) + ": " + e.Value)) + "}";

    private static string Text(string value) => JsonSerializer.Serialize(value);

    /// <summary>What was damaged, the settings file, whether the game record's good fields survive, and which text is kept aside (entry text, or null for the whole file).</summary>
    public static TheoryData<string, string, bool, string?> Damaged()
    {
        var outOfRange = Game("<Coins>2147483648</Coins>" + GoodFields);
        var yes = Game("<Coins>55</Coins><RateDone>yes</RateDone>" + GoodFields);
        var badDate = Game("<Coins>55</Coins><TimeFirstLaunch>yesterday at noon</TimeFirstLaunch>" + GoodFields);
        var deep = Game(GoodFields + string.Concat(Enumerable.Repeat("<a>", 200_000)));
        var huge = Game(GoodFields + "<Padding>" + new string('p', 10_000_000) + "</Padding>");
        return new()
        {
            { "a field out of range", File((GameKey, Text(outOfRange)), (SettingsKey, Text(GoodSettings))), true, outOfRange },
            { "a bool \"yes\"", File((GameKey, Text(yes)), (SettingsKey, Text(GoodSettings))), true, yes },
            { "a bad date", File((GameKey, Text(badDate)), (SettingsKey, Text(GoodSettings))), true, badDate },
            { "200,000-deep nesting", File((GameKey, Text(deep)), (SettingsKey, Text(GoodSettings))), false, deep },
            { "a 10 MB entry", File((GameKey, Text(huge)), (SettingsKey, Text(GoodSettings))), false, huge },
            { "an entry of the wrong JSON type", File((GameKey, "{\"Coins\": 55}"), (SettingsKey, Text(GoodSettings))), false, null },
            { "a duplicated key", File((GameKey, Text(Game("<Coins>1</Coins>"))), (SettingsKey, Text(GoodSettings)), (GameKey, Text(Game("<Coins>55</Coins>" + GoodFields)))), true, null },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void The_game_starts_over_a_damaged_save_keeps_what_reads_and_the_text_and_logs_one_line(string what, string settingsFile, bool gameFieldsKept, string? keptEntry)
    {
        Display.Require();
        using var game = new GameProcess().WithSettingsFile(settingsFile);

        var clock = Stopwatch.StartNew();
        var (status, printed) = game.PlayText("wait 1.5\nscreenshot started.png\n");
        output.WriteLine($"{what}: the run took {clock.ElapsedMilliseconds} ms");

        Assert.True(status == 0, printed);
        Assert.True(System.IO.File.Exists(game.File("started.png")), what);
        var saved = game.SavedGame();
        if (gameFieldsKept)
        {
            Assert.Equal(("Keeper", "40", "7", "true"), (saved.Element("UserName")!.Value, saved.Element("LeaderboardScore")!.Value, saved.Element("GamesPlayed")!.Value, saved.Element("TutorialDone")!.Value));
            Assert.Contains(saved.Element("Coins")!.Value, new[] { "0", "55" });
        }
        var settings = JsonSerializer.Deserialize<Dictionary<string, string>>(System.IO.File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")))![SettingsKey];
        Assert.Contains("<IsSound>false</IsSound>", settings, StringComparison.Ordinal);
        var asides = Directory.GetFiles(game.DataDir, "*unreadable*");
        var aside = Assert.Single(asides);
        Assert.Equal(keptEntry ?? settingsFile, System.IO.File.ReadAllText(aside));
        Assert.Single(game.LogLines(), line => line.StartsWith("Stored entry ", StringComparison.Ordinal) || line.StartsWith("Settings file ", StringComparison.Ordinal));
    }
}
