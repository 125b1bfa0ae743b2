/*
 * Tries WindowIcon.TrySet on a hidden raylib window with the default icon path, an absent file and
 * a text file, checking the returned flag and the log, which stays empty on success and gets a
 * single line on failure.
 */
using Fletch.Desktop.Tests.Support;
using Fletch.Desktop.Window;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData("shipped", true, null)]
    [InlineData("missing", false, "is missing")]
    [InlineData("not an image", false, "cannot be read as an image")]
    public void The_window_takes_the_shipped_icon_and_a_bad_file_logs_one_line(string file, bool set, string? logged)
    {
        Display.Require();
        using var dir = new TempDir();
        var path = file switch
        {
            "shipped" => WindowIcon.DefaultPath,
            "missing" => dir.File("fletch-128.png"),
            _ => dir.Write("fletch-128.png", "not a picture"),
        };
        var log = new MemoryLog();
        // Raylib reads its config flags when the window is created, so the hidden flag has to be
        // set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Fletch");
        try
        {
            Assert.Equal(set, WindowIcon.TrySet(path, log));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        if (logged is null) Assert.Empty(log.Lines);
        else Assert.StartsWith($"Window icon {path} {logged}", Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
