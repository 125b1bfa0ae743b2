/*
 * Drives the SQLite leaderboard store against real database files to check when a change is
 * answered, when the WAL is copied into the database file, and what the store refuses once a sync
 * has failed. The durability tests hand SyncedBoard.Flush to the store as its sync and compare an
 * answer with the board published by the latest finished sync. The checkpoint tests set a small
 * walRestartFrames and look from outside, at the WAL's length, its index header, or a copy of the
 * database file without its WAL. Copying runs beside the writes, so tests that wait for it poll
 * until a deadline.
 */
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Sqlite;
using Fletch.Leaderboard.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;

namespace Fletch.Leaderboard.Tests;

/// <summary>The SQLite store answers a change only once a sync of the WAL that began after its commit has finished.</summary>
public sealed class SqliteWalSyncTests : IDisposable
{
    private static readonly DateTimeOffset At = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder
    /// or a database.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string DatabaseFile => _folder.File("leaderboard.db");

    [Fact]
    public async Task ConcurrentScoreWrites_AreEachAnsweredAfterASyncThatSawTheirCommit()
    {
        // Declared before the store so that it is disposed after it: the store may still call
        // Flush, which needs the reader connection, until its own disposal is over.
        using var syncs = new SyncedBoard(DatabaseFile);
        await using var store = SqliteLeaderboardStore.Open(DatabaseFile, syncs.Flush);

        var late = new List<string>();
        await Task.WhenAll(Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
        {
            for (var i = 0; i < 20; i++)
            {
                var device = $"w{w}-{i}";
                Assert.Equal(WriteResult.Stored, await store.WriteAsync(Key(device), "N", 100 + i, At, default));
                // Each device is written once and none is removed, so a later sync's board still
                // holds it. A missing or different score can only mean the answer came before a
                // sync that had read the commit.
                if (!syncs.Durable.TryGetValue(device, out var durable) || durable.Score != 100 + i)
                {
                    // Sixteen tasks share the list, and List is not made for concurrent adds.
                    lock (late)
                    {
                        late.Add(device);
                    }
                }
            }
        })));

        Assert.Empty(late);
    }

    [Fact]
    public async Task ABanAndARemoval_AreAnsweredAfterASyncThatSawThem()
    {
        using var syncs = new SyncedBoard(DatabaseFile);
        await using var store = SqliteLeaderboardStore.Open(DatabaseFile, syncs.Flush);
        await store.WriteAsync(Key("banned"), "B", 10, At, default);
        await store.WriteAsync(Key("removed"), "R", 20, At, default);

        Assert.True(await store.SetBannedAsync(Key("banned"), true, At, default));
        // Read straight after the answer, with no wait: a ban answered before its sync would still
        // show the older board here.
        Assert.True(syncs.Durable["banned"].Banned);

        Assert.True(await store.RemoveAsync(Key("removed"), default));
        Assert.False(syncs.Durable.ContainsKey("removed"));
    }

    [Fact]
    public async Task UnderWritesWithoutAPause_TheWalIsCopiedAndStartsOver_InsteadOfGrowing()
    {
        // Checkpoints run beside the commits; the WAL can only start over once all of it is copied.
        const int restartFrames = 40;
        // A WAL frame is a 24-byte header followed by one 4096-byte page.
        const int frameBytes = 4096 + 24;
        var largest = 0L;
        await using (var store = SqliteLeaderboardStore.Open(DatabaseFile, walRestartFrames: restartFrames))
        {
            await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
            {
                for (var i = 0; i < 250; i++)
                {
                    await store.WriteAsync(Key($"w{w}-{i}"), new string('n', 40), i, At, default);
                    // The length is sampled after each write. SQLite reuses the WAL file from its
                    // beginning when it starts over, so a bounded length shows that frames were
                    // overwritten rather than appended.
                    Interlocked.Exchange(ref largest, Math.Max(Interlocked.Read(ref largest), new FileInfo(DatabaseFile + "-wal").Length));
                }
            })));
            Assert.Equal(2000, await store.CountAsync(default));
            // The ceiling is 15 * 40 * 4120 = 2,472,000 bytes, which leaves room for commits that
            // land while a copy is under way. The floor of 1 shows that a WAL was really measured.
            Assert.InRange(largest, 1, 15 * restartFrames * frameBytes);
        }

        // SQLite deletes the WAL when the last connection closes cleanly, so the count after
        // reopening has to come from the database file alone.
        Assert.False(File.Exists(DatabaseFile + "-wal"));
        await using var reopened = SqliteLeaderboardStore.Open(DatabaseFile);
        Assert.Equal(2000, await reopened.CountAsync(default));
    }

    [Fact]
    public async Task TheWal_IsCopiedIntoTheFileOnceItHasGrownByAWalsWorth_NotAfterEveryFewCommits()
    {
        // A new record writes about four pages: its table leaf, both index leaves and board_version's.
        const int restartFrames = 400;
        await using var store = SqliteLeaderboardStore.Open(DatabaseFile, walRestartFrames: restartFrames);
        var opened = await File.ReadAllBytesAsync(DatabaseFile);

        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(WriteResult.Stored, await store.WriteAsync(Key($"early-{i}"), "N", i, At, default));
        }

        // Forty writes of about four pages make some 160 frames, well under 400. The pause gives a
        // copy that was wrongly started time to change the file before the bytes are compared.
        await Task.Delay(200);
        Assert.Equal(opened, await File.ReadAllBytesAsync(DatabaseFile));

        // With these the total is about 140 * 4 = 560 frames, past the 400 that make a copy due.
        for (var i = 0; i < 100; i++)
        {
            await store.WriteAsync(Key($"late-{i}"), "N", i, At, default);
        }

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (CountInFileAlone() < 40 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        // The copy may have run at any point among the late writes, so the file holds at least the
        // 40 early records and at most all 140.
        Assert.InRange(CountInFileAlone(), 40, 140);
    }

    [Fact]
    public async Task FramesAnotherConnectionCommitted_CountTowardsTheWalsWorth()
    {
        // The other connection's commit fills the WAL; the store's own next commit adds only a few pages to it.
        const int restartFrames = 100;
        await using var store = SqliteLeaderboardStore.Open(DatabaseFile, walRestartFrames: restartFrames);
        // The nicknames alone take 2000 * 300 = 600,000 bytes, at least 147 pages, so this one
        // commit exceeds 100 frames. The store stays open, so closing the other connection is not
        // the last close and does not itself empty the WAL.
        InsertFromAnotherConnection(2000, i => Key($"other-{i}"), new string('n', 300), _ => 5);

        Assert.Equal(WriteResult.Stored, await store.WriteAsync(Key("after"), "N", 1, At, default));

        // A pass that a reader's snapshot cut short is tried again once the WAL has grown a little more,
        // so a few more of the store's own writes may be needed; ten of them alone stay far below a WAL's worth.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        var nextPoke = DateTime.UtcNow.AddMilliseconds(500);
        var pokes = 0;
        while (CountInFileAlone() < 2001 && DateTime.UtcNow < deadline)
        {
            if (DateTime.UtcNow > nextPoke && pokes < 10)
            {
                Assert.Equal(WriteResult.Stored, await store.WriteAsync(Key($"poke-{pokes++}"), "N", 1, At, default));
                nextPoke = DateTime.UtcNow.AddMilliseconds(500);
            }

            await Task.Delay(20);
        }

        // 2000 foreign records and "after" must be in the file; pokes may or may not have been
        // copied yet, hence the upper bound.
        Assert.InRange(CountInFileAlone(), 2001, 2001 + pokes);
    }

    [Fact]
    public async Task WritesWhileTheRecordFillRuns_SeeTheWalStartOver_AndTheFillKeepsNoneOfTheirOldRecords()
    {
        // Five chunks of the fill, which is held after its first while the writes go on.
        const int rows = 5000;
        const int chunks = 5;
        // Opening once creates the tables that the direct insert needs; closing again leaves the
        // seeded rows for the next open's fill to read.
        await SqliteLeaderboardStore.Open(DatabaseFile).DisposeAsync();

        InsertFromAnotherConnection(rows, Seeded, "N", i => i);

        using var release = new ManualResetEventSlim();
        var kept = 0;
        // The callback counts a finished chunk and then blocks the fill until release is set, so
        // the writes below meet a fill that is only partly done.
        await using var store = SqliteLeaderboardStore.Open(DatabaseFile, walRestartFrames: 40, afterFillChunk: () =>
        {
            Interlocked.Increment(ref kept);
            release.Wait();
        });
        var written = new Dictionary<int, int>();
        var most = 0u;
        var startedOver = false;
        try
        {
            using var header = WalIndexHeader.Of(DatabaseFile);
            var held = DateTime.UtcNow.AddSeconds(10);
            while (Volatile.Read(ref kept) == 0 && DateTime.UtcNow < held)
            {
                await Task.Delay(5);
            }

            // Each write changes two pages: twenty WALs' worth in all.
            for (var i = 0; i < 400 && !startedOver; i++)
            {
                // 7919 is prime and does not divide into 5000 rows evenly, so up to 400 steps hit
                // distinct, scattered rows: 0, 2919, 838 and so on.
                var row = (i * 7919) % rows;
                // Seeded scores run from 0 to 4999, so 100,000 and up cannot be mistaken for an
                // old record.
                written[row] = 100_000 + i;
                Assert.Equal(WriteResult.Stored, await store.WriteAsync(Seeded(row), "W", 100_000 + i, At, default));
                var frames = header.Read()!.Value.Frames;
                // The frame count only rises while the WAL is appended to; a value below the
                // highest seen means it began again.
                startedOver = frames < most;
                most = Math.Max(most, frames);
            }

            // Still one chunk, so the WAL started over while the fill was held and not after it
            // had finished.
            Assert.Equal(1, Volatile.Read(ref kept));
        }
        finally
        {
            // Set even when an assertion fails, or the fill would stay blocked while the store is
            // being disposed.
            release.Set();
        }

        Assert.True(startedOver, $"the WAL grew to {most} frames without starting over");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Volatile.Read(ref kept) < chunks && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        Assert.Equal(chunks, Volatile.Read(ref kept));
        for (var row = 0; row < rows; row++)
        {
            var found = await store.FindAsync(Seeded(row), default);
            // A row that was not rewritten falls back to its own number, which is the score it was
            // seeded with.
            Assert.Equal(written.GetValueOrDefault(row, row), found!.Score);
        }
    }

    public static TheoryData<string> Failures => ["the sync fails", "the WAL is replaced"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task OnceAWalSyncFails_NoWriteIsAnsweredStored_AndHealthFails_UntilTheStoreIsOpenedAgain(string failure)
    {
        using var syncs = new SyncedBoard(DatabaseFile);
        await using (var store = SqliteLeaderboardStore.Open(DatabaseFile, syncs.Flush))
        {
            Assert.Equal(WriteResult.Stored, await store.WriteAsync(Key("before"), "A", 10, At, default));
            Assert.NotNull(await store.FindAsync(Key("before"), default));
            if (failure == "the sync fails")
            {
                syncs.Failing = true;
            }
            else
            {
                // Here Failing stays false, so the refusal has to come from the swapped file and
                // not from a sync told to throw.
                File.Move(DatabaseFile + "-wal", DatabaseFile + "-wal.old");
                File.WriteAllBytes(DatabaseFile + "-wal", []);
            }

            var failed = await Assert.ThrowsAsync<StoreUnavailableException>(() => store.WriteAsync(Key("during"), "B", 20, At, default));
            Assert.Contains("restart", failed.Message, StringComparison.Ordinal);

            // The failure holds though the next sync would work: the WAL may have lost frames the later ones follow.
            syncs.Failing = false;
            await Assert.ThrowsAsync<StoreUnavailableException>(() => store.WriteAsync(Key("after"), "C", 30, At, default));
            await Assert.ThrowsAsync<StoreUnavailableException>(() => store.SetBannedAsync(Key("before"), true, At, default));
            await Assert.ThrowsAsync<StoreUnavailableException>(() => store.CountAsync(default));
            // Finding a record by key still answers after the failure, and shows the old score,
            // while writes, bans and the count are refused.
            Assert.Equal(10, (await store.FindAsync(Key("before"), default))?.Score);
        }

        // Only this case leaves the WAL under its own name. In the other its frames sit in the
        // moved file, which SQLite does not read on opening.
        if (failure == "the sync fails")
        {
            await using var reopened = SqliteLeaderboardStore.Open(DatabaseFile);
            Assert.Equal(10, (await reopened.FindAsync(Key("before"), default))?.Score);
            Assert.Equal(WriteResult.Stored, await reopened.WriteAsync(Key("after"), "C", 30, At, default));
        }
    }

    public void Dispose() => _folder.Dispose();

    // The records the database file holds without its WAL; none while a copy caught a pass half done.
    private long CountInFileAlone()
    {
        // A fresh name has no WAL beside it, so SQLite sees just what was copied into the database
        // file, and repeated polls do not collide.
        var alone = _folder.File($"alone-{Guid.NewGuid():N}.db");
        File.Copy(DatabaseFile, alone);
        try
        {
            using var connection = new SqliteConnection($"Data Source={alone};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM records";
            return (long)command.ExecuteScalar()!;
        }
        catch (SqliteException)
        {
            // Lower than any count the callers wait for, so their loops simply try again.
            return -1;
        }
    }

    // Records committed in one transaction by a connection of another writer, behind the store's back.
    private void InsertFromAnotherConnection(int rows, Func<int, DeviceKey> key, string nickname, Func<int, int> score)
    {
        // Without pooling, disposal really closes the connection instead of keeping the file open.
        using var other = new SqliteConnection($"Data Source={DatabaseFile};Pooling=False");
        other.Open();
        using var transaction = other.BeginTransaction();
        using var insert = other.CreateCommand();
        insert.CommandText = "INSERT INTO records (device_id, pseudonym, nickname, score, banned, rank_score, updated_at, first_at) VALUES ($device, $pseudonym, $nickname, $score, 0, $score, 0, 0)";
        var device = insert.Parameters.Add("$device", SqliteType.Text);
        var pseudonym = insert.Parameters.Add("$pseudonym", SqliteType.Text);
        var points = insert.Parameters.Add("$score", SqliteType.Integer);
        insert.Parameters.AddWithValue("$nickname", nickname);
        for (var i = 0; i < rows; i++)
        {
            (device.Value, pseudonym.Value, points.Value) = (key(i).DeviceId, key(i).Pseudonym, score(i));
            insert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Pads the id to a 32-character pseudonym. Ids that differ only in trailing x's would get the
    /// same one, so avoid such names.
    /// </summary>
    private static DeviceKey Key(string deviceId) => new(deviceId, deviceId.PadRight(32, 'x'));

    private static DeviceKey Seeded(int row) => Key($"seeded-{row}");

    /// <summary>
    /// Stands in for the system's sync: reads the board as committed when a sync begins, syncs for
    /// real (slowly, so that an answer given too early has time to show), and once it has finished
    /// publishes that board as durable. Or fails, while <see cref="Failing"/>.
    /// </summary>
    private sealed class SyncedBoard(string path) : IDisposable
    {
        /// <summary>
        /// Not opened here: the object is built before the store creates the database, and
        /// read-only mode does not create a missing file.
        /// </summary>
        private readonly SqliteConnection _reader = new($"Data Source={path};Mode=ReadOnly;Pooling=False");
        /// <summary>
        /// Replaced whole and not altered once published, so test threads can read it without a
        /// lock.
        /// </summary>
        private volatile Dictionary<string, (int Score, bool Banned)> _durable = [];

        public volatile bool Failing;

        public IReadOnlyDictionary<string, (int Score, bool Banned)> Durable => _durable;

        // Runs on the store's one sync thread.
        public void Flush(SafeFileHandle wal)
        {
            if (Failing)
            {
                throw new IOException("Input/output error");
            }

            // Read before the sync begins, because those commits are already in the WAL. Reading
            // afterwards would also claim commits made during the sync, which it may not have
            // covered.
            var committed = ReadBoard();
            Thread.Sleep(3);
            SqliteWalSync.FlushToDisk(wal);
            _durable = committed;
        }

        public void Dispose() => _reader.Dispose();

        private Dictionary<string, (int, bool)> ReadBoard()
        {
            if (_reader.State != System.Data.ConnectionState.Open)
            {
                _reader.Open();
            }

            using var command = _reader.CreateCommand();
            command.CommandText = "SELECT device_id, score, banned FROM records";
            // Disposed on return, which ends the read transaction; left open, it would pin an old
            // snapshot and hold back the WAL's restart.
            using var rows = command.ExecuteReader();
            var board = new Dictionary<string, (int, bool)>();
            while (rows.Read())
            {
                board[rows.GetString(0)] = (rows.GetInt32(1), rows.GetBoolean(2));
            }

            return board;
        }
    }
}
