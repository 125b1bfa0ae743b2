using System.Diagnostics;
using System.Globalization;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>
/// Debian's chromium run headless against a page on this machine: its DOM after loading, or a
/// screenshot. Every other address is sent to a dead local proxy, so the browser reaches nothing
/// but loopback. Without chromium on PATH the tests fail: CI installs it.
/// </summary>
public sealed class HeadlessChromium : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    private readonly TempFolder _profile = new();

    /// <summary>The document as the browser holds it once the page has loaded, serialized.</summary>
    public Task<string> DumpDomAsync(Uri page) => RunAsync(["--dump-dom", page.ToString()]);

    /// <summary>A PNG of the page in a window of the given size (CSS pixels, one device pixel each).</summary>
    public async Task ScreenshotAsync(Uri page, int width, int height, string file) =>
        await RunAsync([$"--window-size={width.ToString(CultureInfo.InvariantCulture)},{height.ToString(CultureInfo.InvariantCulture)}", "--screenshot=" + file, page.ToString()]);

    public void Dispose() => _profile.Dispose();

    private async Task<string> RunAsync(string[] args)
    {
        var start = new ProcessStartInfo(FindOnPath("chromium")
            ?? throw new InvalidOperationException("chromium is not on PATH: install it (apt-get install -y chromium)."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[
            "--headless", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run", "--no-default-browser-check",
            "--disable-background-networking", "--disable-component-update", "--disable-sync", "--disable-extensions",
            "--proxy-server=http://127.0.0.1:9", "--hide-scrollbars", "--force-device-scale-factor=1",
            "--user-data-dir=" + _profile.Path, .. args])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(RunTimeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"chromium did not finish within {RunTimeout.TotalSeconds} s: {await error}");
        }

        return process.ExitCode == 0 ? await output : throw new InvalidOperationException($"chromium exited with {process.ExitCode}: {await error}");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
