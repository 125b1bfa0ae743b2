using System.Diagnostics;

namespace Fletch.Desktop.Tests.Support;

/// <summary>
/// A tmpfs of a few MiB mounted on a fresh folder: a real disk the test can fill to the last
/// byte and free again. Mounting needs root, as CI runs.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempDir _mountPoint = new();

    public SmallDisk(int mebibytes = 4)
    {
        var (status, output) = Run("mount", "-t", "tmpfs", "-o", $"size={mebibytes}m", "tmpfs", _mountPoint.Path);
        if (status != 0) Assert.Fail($"This test needs a tmpfs of its own and cannot mount one (it needs root, as CI runs): {output}");
    }

    public string Path => _mountPoint.Path;

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Writes a file until the disk has no byte left.</summary>
    public void Fill()
    {
        using var stream = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        for (var size = 2048; size >= 1; size /= 2)
        {
            try
            {
                while (true) stream.Write(block, 0, size);
            }
            catch (IOException)
            {
                // Full at this size too.
            }
        }
    }

    /// <summary>Gives the disk's room back.</summary>
    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        _mountPoint.Dispose();
    }

    private static (int Status, string Output) Run(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
