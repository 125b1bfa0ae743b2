/*
 * Seeds a running service with hostile and ordinary nicknames, then loads its standings page in
 * headless Chromium. One test reads the DOM back after the browser has parsed it and picks the
 * rows out with regular expressions, to check order, paging and escaping. The other takes
 * screenshots and checks the image's size from its header. xUnit runs InitializeAsync before each
 * test case and DisposeAsync after it, so each case has its own service, data and browser.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text.RegularExpressions;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>The standings page in a real browser: what a visitor's browser makes of the service's HTML.</summary>
public sealed partial class StandingsBrowserTests : IAsyncLifetime
{
    private const string ScriptNickname = "<script>alert(1)</script>";

    // Would retitle the page if its handler ever ran.
    private const string HandlerNickname = "<svg onload=document.title=1>";

    private readonly SqliteTarget _target = new();
    private readonly HeadlessChromium _browser = new();
    private TestService _service = null!;
    private List<(string Nickname, int Score)> _seeded = null!;

    /// <summary>Where the screenshots are kept for a person to look at.</summary>
    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "standings-screenshots");

    public async Task InitializeAsync()
    {
        _service = await TestService.StartAsync(_target);
        _seeded = [(ScriptNickname, 980), (HandlerNickname, 975), ("Robin & Marian", 960), ("Ærø çà ü", 940)];
        // Scores fall from 900 to 900 - 23 * 13 = 601. With the four above that makes 28 distinct
        // scores, so the expected order has no ties.
        _seeded.AddRange(Enumerable.Range(0, 24).Select(i => ($"Archer {i:00}", 900 - (i * 13))));
        for (var i = 0; i < _seeded.Count; i++)
        {
            await _service.WriteAsync($"browser-{i}", _seeded[i].Nickname, _seeded[i].Score);
        }
    }

    public async Task DisposeAsync()
    {
        // The service goes first, since it was started on the target and may use it until it
        // stops.
        await _service.DisposeAsync();
        _browser.Dispose();
        await _target.DisposeAsync();
    }

    [Fact]
    public async Task Browser_ShowsTheBoardInOrder_NicknamesAsText_AndRunsNoScript()
    {
        var expected = _seeded.OrderByDescending(r => r.Score).ToList();
        var first = Rows(await _browser.DumpDomAsync(new Uri(_service.Http.BaseAddress!, "/")), out var firstDom);
        var second = Rows(await _browser.DumpDomAsync(new Uri(_service.Http.BaseAddress!, "/?page=2")), out _);

        // Places are numbered across both pages, so the second must continue at 26.
        Assert.Equal(
            expected.Select((r, i) => ((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), r.Nickname, r.Score.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            first.Concat(second).Select(r => (r.Place, WebUtility.HtmlDecode(r.NameHtml), r.Score)));
        // The other three of the 28 records fall on the second page.
        Assert.Equal(25, first.Count);

        // A nickname is one text node: no element of its own in the document.
        Assert.All(first, r => Assert.DoesNotContain('<', r.NameHtml));
        Assert.Equal("&lt;script&gt;alert(1)&lt;/script&gt;", first[0].NameHtml);
        Assert.DoesNotMatch("(?i)<script|<svg", firstDom);
        // The handler nickname would have set the title to 1.
        Assert.Equal("<title>Fletch leaderboard</title>", TitleElement().Match(firstDom).Value);
    }

    [Theory]
    [InlineData("phone", 390, 844)]
    [InlineData("desktop", 1440, 900)]
    public async Task Screenshot_AtPhoneAndDesktopWidths(string name, int width, int height)
    {
        Directory.CreateDirectory(ScreenshotFolder);
        var file = Path.Combine(ScreenshotFolder, $"standings-{name}-{width}x{height}.png");
        // Removes an earlier run's picture, which could otherwise pass for a new one. Deleting a
        // missing file is no error, but the folder has to exist, so it is created first.
        File.Delete(file);

        await _browser.ScreenshotAsync(new Uri(_service.Http.BaseAddress!, "/"), width, height, file);

        var png = await File.ReadAllBytesAsync(file);
        Assert.Equal("\u0089PNG", System.Text.Encoding.Latin1.GetString(png, 0, 4));
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type, so
        // the big-endian width starts at byte 16 and the height at 20.
        Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    private static List<(string Place, string NameHtml, string Score)> Rows(string dom, out string whole)
    {
        whole = dom;
        // Tags are stripped from the place only; the name stays raw HTML so that the caller can
        // see how it was escaped.
        return [.. Row().Matches(dom).Select(m => (Tag().Replace(m.Groups[1].Value, ""), m.Groups[2].Value, m.Groups[3].Value))];
    }

    /// <summary>
    /// Matches the exact markup on a single line. A changed attribute or a line break in a row
    /// makes it drop out, and the comparison with the seeded records then fails.
    /// </summary>
    [GeneratedRegex("<tr><td class=\"place\">(.*?)</td><td class=\"name\">(.*?)</td><td class=\"score\">(.*?)</td></tr>")]
    private static partial Regex Row();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex("<title>.*?</title>")]
    private static partial Regex TitleElement();
}
