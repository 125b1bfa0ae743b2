using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Fletch.Engine.Tests.Support;
using Xunit.Abstractions;

namespace Fletch.Engine.Tests.Platform;

/// <summary>
/// Kills a real writer process (SIGKILL) at random moments while it rewrites the store, then
/// checks that the file holds the last complete generation and that the next writer resumes from it.
/// </summary>
public sealed class StoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Entries = 40;
    private const int PayloadLength = 2000;
    private const int Kills = 30;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string WriterPath()
    {
        var path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value!;
        Assert.True(File.Exists(path), $"The store writer is not built at {path}; build tests/Fletch.Engine.Tests first.");
        return Path.GetFullPath(path);
    }

    [Fact]
    public async Task A_writer_killed_mid_write_leaves_the_last_complete_state()
    {
        var writer = WriterPath();
        var store = _folder.File("prefs.json");
        var seed = Environment.TickCount;
        output.WriteLine($"kill timing seed {seed}");
        var random = new Random(seed);
        long lastGeneration = 0;
        var killsDuringAWrite = 0;
        var lineLimit = TimeSpan.FromSeconds(15);

        for (var run = 0; run < Kills; run++)
        {
            using var process = Start(writer, store);
            var pid = process.Id;
            long reported = 0;
            try
            {
                var first = await process.StandardOutput.ReadLineAsync().WaitAsync(lineLimit);
                Assert.Equal($"resuming after {lastGeneration}", first);
                // A third of the kills land in a run's first write, the others after one or two
                // writes it reported: however long a write takes on this machine, the file moves on.
                for (var done = 0; done < run % 3; done++)
                {
                    var line = await process.StandardOutput.ReadLineAsync().WaitAsync(lineLimit);
                    Assert.Equal($"flushed {lastGeneration + done + 1}", line);
                    reported = lastGeneration + done + 1;
                }
                await Task.Delay(random.Next(5, 60));
            }
            finally
            {
                process.Kill();
                await process.WaitForExitAsync();
            }

            // The store writes each flush to a temporary file named after its process, then renames it.
            if (Directory.GetFiles(_folder.Path, $"*{pid}*.tmp").Length > 0) killsDuringAWrite++;
            var generation = ReadCompleteGeneration(store);
            Assert.True(generation >= Math.Max(lastGeneration, reported), $"generation went back from {Math.Max(lastGeneration, reported)} to {generation}");
            lastGeneration = generation;
        }

        output.WriteLine($"last generation {lastGeneration}, {killsDuringAWrite} of {Kills} kills during a write");
        Assert.True(lastGeneration > 0, "the writer never completed a write");
        Assert.True(killsDuringAWrite > 0, "no kill landed during a write, so the test proved nothing");
        Assert.Empty(Directory.GetFiles(_folder.Path, "*unreadable*"));
    }

    private static Process Start(string writer, string store)
    {
        // The SDK tells test hosts which dotnet runs them; outside it, the one on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { writer, store, Entries.ToString(CultureInfo.InvariantCulture), PayloadLength.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    /// <summary>The generation in the file, after checking that every entry belongs to it; 0 before the first flush.</summary>
    private static long ReadCompleteGeneration(string store)
    {
        if (!File.Exists(store)) return 0;
        using var document = JsonDocument.Parse(File.ReadAllText(store));
        var root = document.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        var generation = root.GetProperty("generation").GetString()!;
        Assert.Equal(Entries + 1, root.EnumerateObject().Count());
        for (var i = 0; i < Entries; i++)
            Assert.Equal($"{generation}:{new string('x', PayloadLength)}", root.GetProperty($"entry{i:D3}").GetString());
        return long.Parse(generation, CultureInfo.InvariantCulture);
    }
}
