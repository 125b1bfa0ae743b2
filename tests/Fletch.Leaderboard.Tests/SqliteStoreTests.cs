using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Sqlite;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

public sealed class SqliteStoreTests() : StoreConformance(new SqliteTarget())
{
    [Fact]
    public async Task AnotherConnectionsChanges_AreSeenInPlacesAtTheNextRequest()
    {
        var at = DateTimeOffset.UnixEpoch;
        await Store.WriteAsync(Key("a"), "A", 10, at, default);
        await Store.WriteAsync(Key("b"), "B", 20, at, default);
        Assert.Equal(["B", "A"], (await Store.GetTopAsync(50, default)).Select(r => r.Nickname));

        await using (var other = await Target.OpenStoreAsync())
        {
            await other.WriteAsync(Key("c"), "C", 30, at, default);
            await other.SetBannedAsync(Key("b"), true, at, default);
        }

        Assert.Equal(1, (await Store.FindPlacedAsync(Key("c"), default))!.Place);
        Assert.Equal(2, (await Store.FindPlacedAsync(Key("a"), default))!.Place);
        Assert.Equal(3, (await Store.FindPlacedAsync(Key("b"), default))!.Place);
        Assert.Equal(["C", "A", "B"], (await Store.GetTopAsync(50, default)).Select(r => r.Nickname));
        Assert.Equal(
            [new RankKey(30, Key("c").Pseudonym), new RankKey(10, Key("a").Pseudonym), new RankKey(-1, Key("b").Pseudonym)],
            ((SqliteLeaderboardStore)Store).IndexedKeys);
    }

    [Fact]
    public async Task TheFolderItCreates_AndTheDatabaseWithItsWalAndShm_AreTheOwnersAlone()
    {
        var folder = Path.Combine(((SqliteTarget)Target).Folder, "new", "board");
        var path = Path.Combine(folder, "leaderboard.db");
        await using (var store = SqliteLeaderboardStore.Open(path))
        {
            await store.GetOrCreatePseudonymSecretAsync(() => "s", default);
            await store.WriteAsync(Key("a"), "A", 1, DateTimeOffset.UnixEpoch, default);
            foreach (var file in (string[])["leaderboard.db", "leaderboard.db-wal", "leaderboard.db-shm", "pseudonym-secret"])
            {
                Assert.Equal((file, OwnerOnly.FileMode), (file, File.GetUnixFileMode(Path.Combine(folder, file))));
            }
        }

        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(folder));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(folder)!));

        // Files an earlier version left readable by everyone are made the owner's on the next start.
        const UnixFileMode Readable = OwnerOnly.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, Readable);
        await using (var reopened = SqliteLeaderboardStore.Open(path))
        {
            Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(path));
            Assert.Equal(1, (await reopened.FindAsync(Key("a"), default))!.Score);
        }
    }

    [Fact]
    public async Task PseudonymSecretFile_IsReadableByItsOwnerOnly()
    {
        await Store.GetOrCreatePseudonymSecretAsync(() => "s3cret", default);
        var file = Path.Combine(((SqliteTarget)Target).Folder, "pseudonym-secret");
        Assert.Equal("s3cret", File.ReadAllText(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}
