/*
 * Checks how FileLog limits its size, by writing real logs in a temporary folder, closing them and
 * reading back log.txt and the earlier log.1.txt.
 */
using Fletch.Engine.Platform;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Platform;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_log_rotates_at_5_MB_keeping_one_earlier_file_and_losing_no_line_of_the_current_and_the_earlier_one()
    {
        var path = _folder.File("log.txt");
        var line = new string('l', 999);
        using (var log = new FileLog(path, echoToConsole: false))
        {
            // Each line is 5 digits, a space and 999 letters, so 12,000 lines come to about 12 MB.
            // That passes a 5 MB limit twice, and the oldest lines are gone at the end.
            for (var i = 0; i < 12_000; i++) log.Write($"{i:D5} {line}");
        }

        var current = File.ReadAllLines(path);
        var earlier = File.ReadAllLines(_folder.File("log.1.txt"));
        Assert.Equal(["log.1.txt", "log.txt"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
        Assert.True(new FileInfo(path).Length < FileLog.DefaultLimitBytes);
        // The earlier file may pass the limit by no more than one line: 1,005 bytes and a line
        // break.
        Assert.InRange(new FileInfo(_folder.File("log.1.txt")).Length, FileLog.DefaultLimitBytes, FileLog.DefaultLimitBytes + 1_006);
        Assert.Equal("11999", current[^1][..5]);
        // The earlier file ends right where the current one begins.
        Assert.Equal(int.Parse(earlier[^1][..5]) + 1, int.Parse(current[0][..5]));
    }

    [Fact]
    public void A_log_already_over_the_limit_at_start_is_set_aside_first()
    {
        var path = _folder.File("log.txt");
        File.WriteAllText(path, new string('x', 5_000_001));
        File.WriteAllText(_folder.File("log.1.txt"), "older still");

        // Opening has to move the oversized file over the existing log.1.txt before "fresh" is
        // written, so "older still" is lost.
        using (var log = new FileLog(path, echoToConsole: false)) log.Write("fresh");

        Assert.Equal(["fresh"], File.ReadAllLines(path));
        Assert.Equal(5_000_001, new FileInfo(_folder.File("log.1.txt")).Length);
    }
}
