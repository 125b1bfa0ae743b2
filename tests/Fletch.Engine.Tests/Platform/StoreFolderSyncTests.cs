using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Platform;

/// <summary>
/// Traces the system calls of a real writer (strace, which .ci/run installs): every rename of the
/// temporary file over the settings file is followed by an fsync of the folder that holds it,
/// so the rename itself survives a power cut.
/// </summary>
public sealed partial class StoreFolderSyncTests : IDisposable
{
    private const int Flushes = 3;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_rename_over_the_settings_file_is_followed_by_an_fsync_of_its_folder()
    {
        var writer = typeof(StoreFolderSyncTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreWriterPath").Value!;
        var store = _folder.File("prefs.json");
        var trace = _folder.File("trace.txt");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-ff", "-qq", "-e", "trace=openat,open,fsync,rename,renameat,renameat2,close", "-o", trace, dotnet, Path.GetFullPath(writer), store, "2", "100", Flushes.ToString() })
            info.ArgumentList.Add(arg);
        using (var process = Process.Start(info)!)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(process.ExitCode == 0, await errors);
        }

        // One file per thread (trace.TID): a call that blocks is never split by another thread's line.
        var renames = 0;
        foreach (var threadTrace in Directory.GetFiles(_folder.Path, "trace.txt.*"))
        {
            var lines = File.ReadAllLines(threadTrace);
            for (var i = 0; i < lines.Length; i++)
            {
                if (!lines[i].Contains("rename", StringComparison.Ordinal) || !lines[i].Contains($"\"{store}\"", StringComparison.Ordinal)) continue;
                renames++;
                var opened = lines.Skip(i + 1).Select(line => FolderOpened().Match(line)).FirstOrDefault(m => m.Success && m.Groups["path"].Value == _folder.Path);
                Assert.True(opened is not null, $"rename {renames} is not followed by opening the folder");
                var fd = opened!.Groups["fd"].Value;
                Assert.Contains(lines.Skip(i + 1), line => line.StartsWith($"fsync({fd})", StringComparison.Ordinal) && line.EndsWith("= 0", StringComparison.Ordinal));
            }
        }
        Assert.Equal(Flushes, renames);
    }

    [GeneratedRegex("open(at)?\\((AT_FDCWD, )?\"(?<path>[^\"]+)\", O_RDONLY[^)]*\\) = (?<fd>\\d+)")]
    private static partial Regex FolderOpened();
}
