/*
 * Makes a uniquely named temporary folder, fills a board file in it through SqliteSeeder and hands
 * the caller an object that owns both.
 */
using Fletch.Bench.Seeding;
using Fletch.Leaderboard.Hosting;

namespace Fletch.Bench.Service;

/// <summary>A temporary folder holding a seeded SQLite board, deleted on dispose.</summary>
internal sealed class BoardFolder : IDisposable
{
    private BoardFolder(string path) => Path = path;

    public string Path { get; }

    public string DatabaseFile => System.IO.Path.Combine(Path, ServiceSettings.DatabaseFileName);

    public static async Task<BoardFolder> SeedAsync(int records)
    {
        var folder = new BoardFolder(Directory.CreateTempSubdirectory("fletch-bench-").FullName);
        await SqliteSeeder.SeedAsync(folder.DatabaseFile, records);
        return folder;
    }

    /// <summary>
    /// Close the board before this: on Windows an open file stops the deletion.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, recursive: true);
}
