using System.Diagnostics;
using System.Globalization;
using System.Text;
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

    private static byte[] File(params (string Key, string Value)[] entries) =>
        Encoding.UTF8.GetBytes("{" + string.Join(", ", entries.Select(e => JsonSerializer.Serialize(e.Key) + ": " + e.Value)) + "}");

    // The file with a marker replaced by raw bytes, which serializing a text never gives.
    private static byte[] WithRawBytes(byte[] file, string marker, params byte[] raw)
    {
        var at = file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(marker));
        return [.. file[..at], .. raw, .. file[(at + marker.Length)..]];
    }

    private static string Text(string value) => JsonSerializer.Serialize(value);

    /// <summary>What was damaged: the settings file, whether the game record's good fields survive, and which text is kept aside (entry text, or null for the whole file).</summary>
    /// <remarks>
    /// A row carries only its name and its file is made when it runs: the runner serialises every row's data at
    /// discovery, and the 10 MB file there cost the test host gigabytes of garbage and minutes.
    /// </remarks>
    private static readonly Dictionary<string, Func<(byte[] File, bool GameFieldsKept, string? KeptEntry)>> Cases = new()
    {
        ["a field out of range"] = () => EntryAside(Game("<Coins>2147483648</Coins>" + GoodFields), gameFieldsKept: true),
        ["a bool \"yes\""] = () => EntryAside(Game("<Coins>55</Coins><RateDone>yes</RateDone>" + GoodFields), gameFieldsKept: true),
        ["a bad date"] = () => EntryAside(Game("<Coins>55</Coins><TimeFirstLaunch>yesterday at noon</TimeFirstLaunch>" + GoodFields), gameFieldsKept: true),
        ["200,000-deep nesting"] = () => EntryAside(Game(GoodFields + string.Concat(Enumerable.Repeat("<a>", 200_000))), gameFieldsKept: false),
        ["a 10 MB entry"] = () => EntryAside(Game(GoodFields + "<Padding>" + new string('p', 10_000_000) + "</Padding>"), gameFieldsKept: false),
        ["an entry of the wrong JSON type"] = () => (File((GameKey, "{\"Coins\": 55}"), (SettingsKey, Text(GoodSettings))), false, null),
        ["a text of bytes that are not UTF-8"] = () => (WithRawBytes(File((GameKey, Text(Game("<Coins>QQ</Coins>" + GoodFields))), (SettingsKey, Text(GoodSettings))), "QQ", 0xC3, 0x28, 0xFF), false, null),
        ["a text escaping a lone surrogate"] = () => (File((GameKey, Text(Game(GoodFields)).Replace("Keeper", "Kee\\ud800per", StringComparison.Ordinal)), (SettingsKey, Text(GoodSettings))), false, null),
        ["a key escaping a lone surrogate"] = () => (WithRawBytes(File(("QQ" + GameKey, Text(Game(GoodFields))), (SettingsKey, Text(GoodSettings))), "QQ", "\\udc00"u8.ToArray()), false, null),
        ["a key holding an escape and a direction override"] = () => (File(("Bad\u001B[2J\u202Ekey", "{}"), (GameKey, Text(Game("<Coins>55</Coins>" + GoodFields))), (SettingsKey, Text(GoodSettings))), true, null),
        ["a duplicated key"] = () => (File((GameKey, Text(Game("<Coins>1</Coins>"))), (SettingsKey, Text(GoodSettings)), (GameKey, Text(Game("<Coins>55</Coins>" + GoodFields)))), true, null),
    };

    // A damaged game entry beside good settings; the entry's text is what is kept aside.
    private static (byte[] File, bool GameFieldsKept, string? KeptEntry) EntryAside(string entry, bool gameFieldsKept) =>
        (File((GameKey, Text(entry)), (SettingsKey, Text(GoodSettings))), gameFieldsKept, entry);

    public static TheoryData<string> Damaged() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Damaged))]
    public void The_game_starts_over_a_damaged_save_keeps_what_reads_and_the_text_and_logs_one_line(string what)
    {
        Display.Require();
        var (settingsFile, gameFieldsKept, keptEntry) = Cases[what]();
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
        Assert.Equal(keptEntry is null ? settingsFile : Encoding.UTF8.GetBytes(keptEntry), System.IO.File.ReadAllBytes(aside));
        Assert.Single(game.LogLines(), line => line.StartsWith("Stored entry ", StringComparison.Ordinal) || line.StartsWith("Settings file ", StringComparison.Ordinal));
        Assert.All(game.LogLines(), line => Assert.DoesNotContain(line, c => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate));
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_is_read_whole_and_nothing_is_kept_aside()
    {
        Display.Require();
        using var game = new GameProcess().WithSettingsFile(File((GameKey, Text(Game("<Coins>55</Coins>" + GoodFields))), (SettingsKey, Text(GoodSettings))), byteOrderMark: true);

        var (status, printed) = game.PlayText("wait 1.5\nexpect-scene Menu\n");

        Assert.True(status == 0, printed);
        var saved = game.SavedGame();
        Assert.Equal(("Keeper", "55", "40"), (saved.Element("UserName")!.Value, saved.Element("Coins")!.Value, saved.Element("LeaderboardScore")!.Value));
        Assert.Empty(Directory.GetFiles(game.DataDir, "*unreadable*"));
        Assert.DoesNotContain(game.LogLines(), line => line.StartsWith("Stored entry ", StringComparison.Ordinal) || line.StartsWith("Settings file ", StringComparison.Ordinal));
    }
}
