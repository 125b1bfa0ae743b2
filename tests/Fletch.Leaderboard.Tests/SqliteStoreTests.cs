/*
 * Checks that what the SQLite store answers from memory, which is records, places and the top
 * list, agrees with the database file whichever connection committed last. Most tests change the
 * board through the store, a second store on the same file or plain SQL, then compare the answers
 * with the file or with expected values. Others drive the versioned index, the WAL index header
 * and the rank key scan directly, where the order of snapshot, commit and read matters. Tests that
 * need the file itself find it as leaderboard.db in the target's folder.
 */
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Sqlite;
using Fletch.Leaderboard.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Tests;

/// <summary>
/// xUnit builds a new instance for each test and each data row, so every run starts with a
/// SqliteTarget of its own and no board carries over.
/// </summary>
public sealed class SqliteStoreTests() : StoreConformance(new SqliteTarget())
{
    [Fact]
    public async Task AnotherConnectionsChanges_AreSeenInPlacesAtTheNextRequest()
    {
        var at = DateTimeOffset.UnixEpoch;
        await Store.WriteAsync(Key("a"), "A", 10, at, default);
        await Store.WriteAsync(Key("b"), "B", 20, at, default);
        Assert.Equal(["B", "A"], (await Store.GetTopAsync(50, default)).Select(r => r.Nickname));

        // The second store commits and is closed before Store is asked again. Nothing tells Store
        // about the commits, so it has to notice them from the file.
        await using (var other = await Target.OpenStoreAsync())
        {
            await other.WriteAsync(Key("c"), "C", 30, at, default);
            await other.SetBannedAsync(Key("b"), true, at, default);
        }

        // The ranks are now C 30, A 10 and B -1, because a ban replaces B's 20 as its rank. B
        // therefore drops from first to third but still has a place.
        Assert.Equal(1, (await Store.FindPlacedAsync(Key("c"), default))!.Place);
        Assert.Equal(2, (await Store.FindPlacedAsync(Key("a"), default))!.Place);
        Assert.Equal(3, (await Store.FindPlacedAsync(Key("b"), default))!.Place);
        Assert.Equal(["C", "A", "B"], (await Store.GetTopAsync(50, default)).Select(r => r.Nickname));
        // Looks at the keys held in memory as well, since correct answers alone could have come
        // from statements on the file.
        Assert.Equal(
            [new RankKey(30, Key("c").Pseudonym), new RankKey(10, Key("a").Pseudonym), new RankKey(-1, Key("b").Pseudonym)],
            ((SqliteLeaderboardStore)Store).IndexedKeys);
    }

    [Fact]
    public async Task TopList_KeptWhileTheFileIsUnchanged_ShowsAnotherConnectionsCommitAtTheNextRequest()
    {
        var at = DateTimeOffset.UnixEpoch;
        await Store.WriteAsync(Key("a"), "A", 10, at, default);
        // Stays open through all the rounds, so each commit comes from a connection that existed
        // before the list was kept.
        await using var other = await Target.OpenStoreAsync();
        for (var round = 1; round <= 3; round++)
        {
            // The second answer comes from the kept list once a statement found the file unchanged.
            var first = await Store.GetTopAsync(50, default);
            // Same compares references, so an equal list read again from the file would fail here.
            Assert.Same(first, await Store.GetTopAsync(50, default));
            Assert.Same(first, await Store.GetTopAsync(50, default));

            // Name and score both change each round: round 2 expects A2 with 12, so a list left
            // over from round 1, A1 with 11, cannot pass.
            await other.WriteAsync(Key("a"), "A" + round, 10 + round, at, default);
            Assert.Equal([("A" + round, 10 + round)], (await Store.GetTopAsync(50, default)).Select(r => (r.Nickname, r.Score)));
        }
    }

    // The kept top list of three places over a board of five (a 50, b 40, c 30, d 20, e 10),
    // carried over one change; the expected list is read from the file itself.
    [Theory]
    [InlineData("write e 15", true)]
    [InlineData("write e 35", false)]
    [InlineData("write c 30", false)]
    [InlineData("write d 30", false)]
    [InlineData("write f 1", true)]
    [InlineData("ban a", false)]
    [InlineData("ban e", true)]
    [InlineData("remove b", false)]
    [InlineData("remove d", true)]
    public async Task TopList_CarriedOverACommit_IsTheFilesTopList_AndKeptWhenTheChangeIsBelowIt(string change, bool kept)
    {
        var at = DateTimeOffset.UnixEpoch;
        foreach (var (device, score) in new[] { ("a", 50), ("b", 40), ("c", 30), ("d", 20), ("e", 10) })
        {
            await Store.WriteAsync(Key(device), device.ToUpperInvariant(), score, at, default);
        }

        // Asked before the change so that a kept list exists to be carried over; its reference is
        // compared at the end.
        var before = await Store.GetTopAsync(3, default);
        var words = change.Split(' ');
        var key = Key(words[1]);
        // The switch runs one change and drops its result; the bools become WriteResult values
        // only to give the arms a common type. "write e 15" stays under c's 30, so the list is
        // kept, while "write e 35" enters it. "write c 30" repeats a listed score under a new
        // nickname, and "write d 30" ties with the last place; both call for a new list.
        _ = words[0] switch
        {
            "write" => await Store.WriteAsync(key, "changed", int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture), at.AddSeconds(1), default),
            "ban" => await Store.SetBannedAsync(key, true, at, default) ? WriteResult.Stored : WriteResult.Banned,
            _ => await Store.RemoveAsync(key, default) ? WriteResult.Stored : WriteResult.Banned,
        };

        var top = await Store.GetTopAsync(3, default);
        var all = new List<StoredRecord>();
        await foreach (var record in Store.ExportAsync(default))
        {
            all.Add(record);
        }

        // Take(3) relies on the export yielding records in rank order, best first.
        Assert.Equal(all.Take(3), top);
        // Tests identity and not content: where kept is false, even an equal list must be a new
        // object.
        Assert.Equal(kept, ReferenceEquals(before, top));
    }

    /// <summary>
    /// With two records for three places, the last score, 40, is no lower bound. C's 1 must be
    /// added, although the same score under a full list would leave it untouched, as "write f 1"
    /// does above.
    /// </summary>
    [Fact]
    public async Task TopList_ShortOfItsPlaces_TakesANewRecordBelowItsLast()
    {
        var at = DateTimeOffset.UnixEpoch;
        await Store.WriteAsync(Key("a"), "A", 50, at, default);
        await Store.WriteAsync(Key("b"), "B", 40, at, default);
        Assert.Equal(["A", "B"], (await Store.GetTopAsync(3, default)).Select(r => r.Nickname));

        await Store.WriteAsync(Key("c"), "C", 1, at, default);
        Assert.Equal(["A", "B", "C"], (await Store.GetTopAsync(3, default)).Select(r => r.Nickname));
    }

    // Steps on one board of five devices, each made by this store ("here"), by another store on the
    // same file ("other") or by a restart of this store; after each, every device's record and place
    // as this store answers them must be the file's.
    [Theory]
    [InlineData("here write a 10", "here write b 10", "here write c 30", "other write b 40", "here write a 5 lower")]
    [InlineData("here write a 10", "other write b 10", "other write a 20 renamed", "here write b 20", "other ban a")]
    [InlineData("here write a 10", "here write b 20", "other remove a", "here write a 20", "other ban b", "other unban b")]
    [InlineData("here write a 10", "here write b 20", "restart", "other write c 30", "restart", "here remove b", "here write b 1")]
    [InlineData("other write a 10", "other write b 10", "other write c 10", "here ban b", "other remove c", "here write d 10")]
    public async Task RecordsAndPlaces_AnsweredFromMemory_AreTheFilesAfterEveryStep(params string[] steps)
    {
        var path = ((SqliteTarget)Target).Folder + "/leaderboard.db";
        // Holds the store under test, which a restart step replaces; Store keeps pointing at the
        // first one.
        var here = (SqliteLeaderboardStore)Store;
        var at = DateTimeOffset.UnixEpoch;
        try
        {
            foreach (var step in steps)
            {
                // Each step gets its own second, so a record kept from an earlier step can differ
                // in its times even where name and score are equal.
                at = at.AddSeconds(1);
                var words = step.Split(' ');
                // A restart goes straight on to the next step, whose comparisons then run against
                // the reopened store.
                if (words[0] == "restart")
                {
                    await here.DisposeAsync();
                    here = SqliteLeaderboardStore.Open(path);
                    continue;
                }

                // For a "here" step the resource is null, which await using accepts and skips. For
                // an "other" step the second store is closed before the comparisons begin.
                await using (var other = words[0] == "other" ? SqliteLeaderboardStore.Open(path) : null)
                {
                    var store = other ?? here;
                    var key = Key(words[2]);
                    // A fifth word is the nickname, otherwise the device letter serves: "here
                    // write a 5 lower" writes score 5 under the name "lower", and "here write a
                    // 10" uses "a".
                    _ = words[1] switch
                    {
                        "write" => await store.WriteAsync(key, words.Length > 4 ? words[4] : words[2], int.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture), at, default),
                        "ban" or "unban" => await store.SetBannedAsync(key, words[1] == "ban", at, default) ? WriteResult.Stored : WriteResult.Banned,
                        _ => await store.RemoveAsync(key, default) ? WriteResult.Stored : WriteResult.Banned,
                    };
                }

                // One reading of the file serves all the comparisons of this step, because nothing
                // commits until the next one.
                var file = PlacesInFile(path);
                foreach (var device in new[] { "a", "b", "c", "d", "e" })
                {
                    // The first read after a commit asks the file; the next ones come from memory.
                    for (var read = 0; read < 3; read++)
                    {
                        // Null for a device that is not in the file, so the same two asserts also
                        // check that a removed or unknown device is answered with null.
                        var expected = file.GetValueOrDefault(device);
                        Assert.Equal(expected?.Record, await here.FindAsync(Key(device), default));
                        Assert.Equal(expected, await here.FindPlacedAsync(Key(device), default));
                    }
                }
            }

            // Once the file was found at the index's version, a record is answered as it is kept: with
            // the pseudonym string memory holds once, where a statement would read a new one.
            var kept = await here.FindAsync(Key("b"), default);
            // Each list of steps leaves b on the board, so a record is expected here; new step
            // lists must do the same.
            Assert.NotNull(kept);
            var again = await here.FindAsync(Key("b"), default);
            Assert.Equal(kept, again);
            Assert.Same(kept.Pseudonym, again!.Pseudonym);
            Assert.Same(kept.Pseudonym, (await here.FindPlacedAsync(Key("b"), default))!.Record.Pseudonym);
        }
        finally
        {
            // After a restart, here is a store this test opened and must close itself, even when
            // an assert has failed.
            if (!ReferenceEquals(here, Store))
            {
                await here.DisposeAsync();
            }
        }
    }

    [Fact]
    public void ARecordReadAtAnOlderVersion_IsNotKept_AndOneReadAtTheIndexsVersionIs()
    {
        using var index = new VersionedRankIndex();
        var first = new StoredRecord("d", "p", "n", 5, false, DateTimeOffset.UnixEpoch, DateTimeOffset.UnixEpoch);
        var moved = first with { Score = 9 };
        // The index stands at version 2 and ranks d by its score of 9, while first still carries
        // the 5 from before.
        index.Replace(RankIndex.FromSorted([VersionedRankIndex.KeyOf(moved)]), 2);

        // Read by a request whose snapshot came before the commit of version 2.
        index.Remember(first, 1);
        // Had the older record been kept, d would be answered with 5 while the index places it by
        // 9.
        Assert.False(index.TryFind("d", 2, out _));

        index.Remember(moved, 2);
        Assert.True(index.TryPlace("d", 2, out var placed));
        Assert.Equal(new PlacedRecord(moved, 1), placed);
        // The record is held, but for version 2. A caller that saw version 3 in the file gets no
        // answer from memory.
        Assert.False(index.TryPlace("d", 3, out _));
    }

    [Fact]
    public void AFill_KeepsTheScannedRecords_ButNotThoseChangedSinceItBegan_NorAnyOnceTheIndexWasReplaced()
    {
        using var index = new VersionedRankIndex();
        StoredRecord Record(string device, int score) => new(device, "p" + device, "n", score, false, DateTimeOffset.UnixEpoch, DateTimeOffset.UnixEpoch);
        var (a, b, c) = (Record("a", 1), Record("b", 2), Record("c", 3));
        // The keys go in best first, 3, 2, 1, since FromSorted expects them already in rank order.
        index.Replace(RankIndex.FromSorted([VersionedRankIndex.KeyOf(c), VersionedRankIndex.KeyOf(b), VersionedRankIndex.KeyOf(a)]), 1);

        // While the scan reads a, b and c as they were, b rises and c is removed.
        var token = index.BeginFill();
        var risen = b with { Score = 9 };
        // Each pair is the record before and after the change, and a null after means removed.
        // This moves the index to version 2 while the fill is still open.
        index.Apply([(b, risen), (c, null)], 2);
        // Hands over b and c as the scan saw them, both out of date by now. Fill still returns
        // true, because the index was changed in steps and not replaced.
        Assert.True(index.Fill(token, [a, b, c]));
        index.EndFill(token);

        Assert.True(index.TryFind("a", 2, out var keptA));
        Assert.Equal(a, keptA);
        Assert.True(index.TryPlace("b", 2, out var placedB));
        // The risen b, with 9, holds first place; the scanned copy with 2 did not overwrite it.
        // Likewise c stays unknown, although the scan delivered it.
        Assert.Equal(new PlacedRecord(risen, 1), placedB);
        Assert.False(index.TryFind("c", 2, out _));

        // Another connection's commit rebuilt the index: a fill begun before it keeps nothing.
        var stale = index.BeginFill();
        index.Replace(RankIndex.FromSorted([VersionedRankIndex.KeyOf(a)]), 3);
        // False tells the scanning caller that its token is void. Even a, whose key is in the new
        // index, is not kept from this scan.
        Assert.False(index.Fill(stale, [a]));
        Assert.False(index.TryFind("a", 3, out _));
    }

    [Fact]
    public async Task ARowWhoseStoredRankDisagreesWithItsScore_IsRankedByItsScore_AndMovesWithoutAStaleKey()
    {
        var path = ((SqliteTarget)Target).Folder + "/leaderboard.db";
        await Store.WriteAsync(Key("a"), "A", 10, DateTimeOffset.UnixEpoch, default);
        await Store.WriteAsync(Key("b"), "B", 20, DateTimeOffset.UnixEpoch, default);
        // Closed before the row is altered, so that the store opened below has to build its index
        // from the altered file.
        await Store.DisposeAsync();
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var damage = connection.CreateCommand();
            // By the stored rank of 999 A would come first; by its score of 10 it comes second,
            // behind B's 20.
            damage.CommandText = "UPDATE records SET rank_score = 999 WHERE nickname = 'A'";
            damage.ExecuteNonQuery();
        }

        await using var store = SqliteLeaderboardStore.Open(path);
        Assert.Equal(2, (await store.FindPlacedAsync(Key("a"), default))!.Place);
        // The write has to take A's key of 10 out of the index and put in 30. If the key to remove
        // were worked out from the stored 999, it would match nothing and the 10 would remain as a
        // third entry.
        await store.WriteAsync(Key("a"), "A", 30, DateTimeOffset.UnixEpoch, default);
        Assert.Equal([new RankKey(30, Key("a").Pseudonym), new RankKey(20, Key("b").Pseudonym)], store.IndexedKeys);
        Assert.Equal(1, (await store.FindPlacedAsync(Key("a"), default))!.Place);
    }

    [Fact]
    public async Task WalIndexHeader_ReadsTheSameUntilAnyConnectionCommits()
    {
        var path = ((SqliteTarget)Target).Folder + "/leaderboard.db";
        await Store.WriteAsync(Key("a"), "A", 10, DateTimeOffset.UnixEpoch, default);
        using var header = WalIndexHeader.Of(path);
        var before = header.Read();
        Assert.NotNull(before);
        // No commit lies between the two reads, so the header must compare equal; reading it
        // changes nothing.
        Assert.Equal(before, header.Read());

        await Store.WriteAsync(Key("a"), "A", 11, DateTimeOffset.UnixEpoch, default);
        var afterOwnCommit = header.Read();
        Assert.NotEqual(before, afterOwnCommit);

        // Commits through a plain connection that the store knows nothing of, since the header has
        // to show changes by any connection to the file.
        await using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "UPDATE records SET nickname = 'B'";
            await command.ExecuteNonQueryAsync();
        }

        Assert.NotEqual(afterOwnCommit, header.Read());
        // A database that does not exist reads as null, not as an exception.
        Assert.Null(WalIndexHeader.Of(path + ".missing").Read());
    }

    [Fact]
    public async Task ABoardReadInPartsAtOpen_IsIndexedAndPlacedInRankOrder()
    {
        // Big enough to be read on several connections, with rowids missing where records were
        // removed, many ties on the score and banned records.
        var path = ((SqliteTarget)Target).Folder + "/leaderboard.db";
        // Three times the size from which the scan reads in parts, so the test follows that
        // constant if it changes.
        var rows = (int)(3 * RankKeyScan.ParallelFrom);
        // This store has created the tables. It is closed before the rows go in, so the store
        // opened later must read the whole board at open.
        await Store.DisposeAsync();
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            // One transaction for all the rows; otherwise each insert would be a commit of its
            // own, and far slower.
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = """
                INSERT INTO records (device_id, pseudonym, nickname, score, banned, rank_score, updated_at, first_at)
                VALUES ('d' || $i, $pseudonym, 'n', $score, $banned, CASE WHEN $banned THEN -1 ELSE $score END, 0, 0)
                """;
            var i = insert.Parameters.Add("$i", SqliteType.Integer);
            var pseudonym = insert.Parameters.Add("$pseudonym", SqliteType.Text);
            var score = insert.Parameters.Add("$score", SqliteType.Integer);
            var banned = insert.Parameters.Add("$banned", SqliteType.Integer);
            // The pseudonym is three hex digits scattered over the range, then n itself, which
            // keeps it unique: n = 1 gives "9b1" and "1", so "9b11". Insertion order is thus not
            // rank order. Scores repeat every 1000 rows, which makes the ties, and each 5000th row
            // is banned with rank -1.
            for (var n = 0; n < rows; n++)
            {
                (i.Value, pseudonym.Value, score.Value, banned.Value) = (n, $"{(uint)n * 2654435761u % 4096:x3}{n}", n % 1000, n % 5000 == 0 ? 1 : 0);
                insert.ExecuteNonQuery();
            }

            using var remove = connection.CreateCommand();
            // BETWEEN includes both ends, so this opens a gap of up to 249,001 rowids near the
            // start of the table.
            remove.CommandText = "DELETE FROM records WHERE rowid BETWEEN 1000 AND 250000";
            remove.ExecuteNonQuery();
            transaction.Commit();
        }

        List<RankKey> expected = [];
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT rank_score, pseudonym FROM records";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                expected.Add(new RankKey(reader.GetInt32(0), reader.GetString(1)));
            }
        }

        // The select has no ORDER BY; the order comes from RankKey's own comparison, which the
        // index must agree with, ties included.
        expected.Sort();
        await using (var store = SqliteLeaderboardStore.Open(path))
        {
            Assert.Equal(expected, store.IndexedKeys);
            var probe = expected[expected.Count / 3];
            // Rebuilds the device id from the pseudonym by dropping its three hex digits: "9b11"
            // belongs to "d1".
            var device = new DeviceKey("d" + probe.Pseudonym[3..], probe.Pseudonym);
            // Places count from 1, so the key at position 0 has place 1.
            Assert.Equal(expected.Count / 3 + 1, (await store.FindPlacedAsync(device, default))!.Place);
        }

        // A store's commit after the caller's snapshot began: the parts' connections would see it, so
        // the keys come from the caller's own connection, as its snapshot shows them.
        using var own = new SqliteConnection($"Data Source={path};Pooling=False");
        own.Open();
        // A deferred transaction takes its snapshot at the first read, which is the Version call
        // below. That call must therefore come before the other connection's update.
        using var commands = new RecordCommands(own) { Transaction = own.BeginTransaction(deferred: true) };
        var version = commands.Version();
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var change = other.CreateCommand();
            // A score of 5000 lies above all the others, which end at 999, so a key read from the
            // newer state would show up at the top. The version is raised as well, which is how
            // the change can be noticed.
            change.CommandText = """
                UPDATE records SET score = 5000, rank_score = 5000 WHERE rowid = 400000;
                UPDATE board_version SET version = version + 1;
                """;
            change.ExecuteNonQuery();
        }

        // The expected keys are still those from before the update, as the caller's snapshot shows
        // them.
        Assert.Equal(expected, RankKeyScan.Read(commands, version, $"Data Source={path};Mode=ReadWrite;Pooling=False"));
    }

    [Fact]
    public async Task TheFolderItCreates_AndTheDatabaseWithItsWalAndShm_AreTheOwnersAlone()
    {
        // Neither "new" nor "board" exists yet, so the store has to create two levels, and both
        // are checked below.
        var folder = Path.Combine(((SqliteTarget)Target).Folder, "new", "board");
        var path = Path.Combine(folder, "leaderboard.db");
        await using (var store = SqliteLeaderboardStore.Open(path))
        {
            // This call creates the secret file, and the write below puts content in the WAL. The
            // modes are read while the store is open, because SQLite removes the -wal and -shm
            // files when the last connection closes.
            await store.GetOrCreatePseudonymSecretAsync(() => "s", default);
            await store.WriteAsync(Key("a"), "A", 1, DateTimeOffset.UnixEpoch, default);
            foreach (var file in (string[])["leaderboard.db", "leaderboard.db-wal", "leaderboard.db-shm", "pseudonym-secret"])
            {
                // The file name stands on both sides only so that a failure says which file it
                // was.
                Assert.Equal((file, OwnerOnly.FileMode), (file, File.GetUnixFileMode(Path.Combine(folder, file))));
            }
        }

        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(folder));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(folder)!));

        // Files an earlier version left readable by everyone are made the owner's on the next start.
        const UnixFileMode Readable = OwnerOnly.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // Widened while no store has the file open, so the stricter mode found afterwards can only
        // come from the next open.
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
        // The file holds exactly the created value, with no line break or other text around it.
        Assert.Equal("s3cret", File.ReadAllText(file));
        // Spelled out here and not taken from OwnerOnly, so a loosened constant would still fail
        // this test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    // Every record in the file with its place, read on a connection of its own.
    private static Dictionary<string, PlacedRecord> PlacesInFile(string path)
    {
        var records = new List<StoredRecord>();
        // Read-only and unpooled, so the check cannot change the file or keep it open for the next
        // step.
        using (var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var select = connection.CreateCommand();
            // The reader below goes by column position, so the two must change together.
            // rank_score is left out: places are worked out from the record's own RankScore.
            select.CommandText = "SELECT device_id, pseudonym, nickname, score, banned, updated_at, first_at FROM records";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                records.Add(new StoredRecord(
                    reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt64(4) != 0,
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(6))));
            }
        }

        // Higher ranks come first and equal ones go by pseudonym in ordinal order, so the result
        // does not depend on the culture.
        var ranked = records.OrderByDescending(r => r.RankScore).ThenBy(r => r.Pseudonym, StringComparer.Ordinal).ToList();
        // Places are numbered after sorting, from 1 and without shared places: ranks 20, 10, 10
        // become 1, 2, 3. Banned records are numbered too, after the others.
        return ranked.Select((r, i) => new PlacedRecord(r, i + 1)).ToDictionary(p => p.Record.DeviceId);
    }
}
