/*
 * Checks that JsonFileKeyValueStore keeps its entries across reopening, broken files, failed
 * writes and overlapping flushes. Values live in memory until Flush or FlushInBackground writes
 * them, so the tests usually open a second store on the same path to see what really reached the
 * disk. WaitForBackgroundWrites must come before such a look after a background flush. The memory
 * log shows what was reported and how often.
 */
using Fletch.Engine.Platform;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Platform;

public sealed class JsonFileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Flushed_entries_are_there_after_reopening_and_unflushed_ones_are_not()
    {
        var path = _folder.File("prefs.json");
        var store = new JsonFileKeyValueStore(path, _log);
        // Line breaks, quotes, a backslash and letters outside ASCII all need to survive the trip
        // through JSON unchanged.
        store.SetString("Progress+Game+_game", "<Game>\n  <Coins>12</Coins>\n</Game>");
        store.SetString("quote", "\"ünï\\côdé\"");
        store.Flush();
        store.SetString("late", "never flushed");

        var reopened = new JsonFileKeyValueStore(path, _log);

        Assert.Equal("<Game>\n  <Coins>12</Coins>\n</Game>", reopened.GetString("Progress+Game+_game"));
        Assert.Equal("\"ünï\\côdé\"", reopened.GetString("quote"));
        Assert.False(reopened.HasKey("late"));
        Assert.Equal("fallback", reopened.GetString("late", "fallback"));
    }

    [Fact]
    public void Delete_all_then_flush_leaves_an_empty_store()
    {
        var path = _folder.File("prefs.json");
        var store = new JsonFileKeyValueStore(path, _log);
        store.SetString("a", "1");
        store.Flush();

        // The deletion must reach the file through the second flush, or the new store would still
        // find "a" there.
        store.DeleteAll();
        store.Flush();

        Assert.False(new JsonFileKeyValueStore(path, _log).HasKey("a"));
    }

    /// <summary>
    /// The cases are JSON cut off midway, and two valid documents whose root is not an object: an
    /// array and null.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"1\", \"b\": ")]
    [InlineData("[\"not\", \"an\", \"object\"]")]
    [InlineData("null")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, content);

        var store = new JsonFileKeyValueStore(path, _log);

        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, line => line.Contains("could not be read", StringComparison.Ordinal));
        // The store must stay usable after a bad file: a new value can be saved under the same
        // path and read back.
        store.SetString("a", "2");
        store.Flush();
        Assert.Equal("2", new JsonFileKeyValueStore(path, _log).GetString("a"));
    }

    [Fact]
    public void Entries_that_are_not_texts_are_left_out_a_doubled_key_keeps_its_last_value_and_the_file_is_copied_aside_as_it_was()
    {
        var path = _folder.File("prefs.json");
        // The JSON is valid and its root is an object, so the good entries can be used: only text
        // values count, and "kept" ends as "second".
        const string content = "{\"number\": 5, \"kept\": \"first\", \"object\": {\"x\": \"1\"}, \"good\": \"yes\", \"kept\": \"second\", \"none\": null}";
        File.WriteAllText(path, content);

        var store = new JsonFileKeyValueStore(path, _log);

        Assert.Equal(("second", "yes"), (store.GetString("kept"), store.GetString("good")));
        Assert.False(store.HasKey("number") || store.HasKey("object") || store.HasKey("none"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*"))));
        // Opening only copies the file aside; the settings file itself is not rewritten.
        Assert.Equal(content, File.ReadAllText(path));
        var line = Assert.Single(_log.Lines);
        foreach (var key in new[] { "\"number\" holds Number", "\"object\" holds Object", "\"none\" holds Null", "\"kept\" appears more than once" })
            Assert.Contains(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_that_killed_writers_left_are_removed_at_opening_and_a_running_writers_is_not()
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, "{\"a\": \"1\"}");
        // Linux process numbers end at 4,194,304, so no running process can own these files.
        var dead = new[] { 999_999_991, 999_999_992, 999_999_993 }.Select(pid => _folder.File($".prefs.json.{pid}.tmp")).ToList();
        foreach (var file in dead) File.WriteAllText(file, "{\"a\": ");
        // Process 1 always runs: its file may be a write in progress.
        var running = _folder.File(".prefs.json.1.tmp");
        File.WriteAllText(running, "{");
        // Its process is just as dead, but the name belongs to another settings file, so this
        // store must leave it alone.
        var other = _folder.File(".other.json.999999991.tmp");
        File.WriteAllText(other, "{");

        var store = new JsonFileKeyValueStore(path, _log);

        Assert.Equal("1", store.GetString("a"));
        Assert.All(dead, file => Assert.False(File.Exists(file)));
        Assert.True(File.Exists(running) && File.Exists(other));
        Assert.Contains(_log.Lines, line => line.StartsWith("Removed 3 temporary file(s)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_is_logged_once_leaves_no_temporary_file_and_the_next_flush_tries_again()
    {
        // A file stands where the folder would have to be, so writing fails whatever rights the
        // user has.
        var blocked = _folder.File("data");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var store = new JsonFileKeyValueStore(Path.Combine(blocked, "prefs.json"), _log);
        store.SetString("a", "1");

        store.Flush();
        // Three flushes fail in a row, one of them in the background, and together they may log
        // only one line.
        store.FlushInBackground();
        store.WaitForBackgroundWrites();
        store.Flush();

        Assert.Single(_log.Lines, line => line.StartsWith("Saving settings to ", StringComparison.Ordinal));
        // With the obstacle gone the next flush must succeed, and the store has to create the
        // folder itself, as nothing here does.
        File.Delete(blocked);
        store.SetString("a", "2");
        store.Flush();
        Assert.Equal("2", new JsonFileKeyValueStore(Path.Combine(blocked, "prefs.json"), _log).GetString("a"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_background_flush_writes_the_entries_as_they_were_when_it_was_asked_for_and_the_newest_copy_wins()
    {
        var path = _folder.File("prefs.json");
        var store = new JsonFileKeyValueStore(path, _log);
        // Two million characters make each write slower, so later changes are more likely to
        // arrive while one is under way.
        store.SetString("payload", new string('x', 2_000_000));

        store.SetString("a", "asked");
        store.FlushInBackground();
        // This comes after the request, so the background write must still save "asked".
        store.SetString("a", "changed after");
        store.WaitForBackgroundWrites();
        Assert.Equal("asked", new JsonFileKeyValueStore(path, _log).GetString("a"));

        // Requests may pile up faster than they are written. Which of the earlier copies reach the
        // disk does not matter, only that the file ends with copy 50.
        for (var i = 1; i <= 50; i++)
        {
            store.SetString("a", $"copy {i}");
            store.FlushInBackground();
        }
        store.WaitForBackgroundWrites();
        Assert.Equal("copy 50", new JsonFileKeyValueStore(path, _log).GetString("a"));

        store.SetString("a", "background");
        store.FlushInBackground();
        store.SetString("a", "at once");
        // The direct flush holds the newer value, so the background copy asked for just before
        // must not replace it, whichever finishes first.
        store.Flush();
        store.WaitForBackgroundWrites();
        Assert.Equal("at once", new JsonFileKeyValueStore(path, _log).GetString("a"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_flush_that_overtakes_the_worker_after_it_took_its_copy_is_not_written_over_by_that_older_copy()
    {
        var path = _folder.File("prefs.json");
        var store = new JsonFileKeyValueStore(path, _log);
        using var taken = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the worker between taking its copy and writing it, which makes the race happen on
        // every run. The time limit keeps the worker from hanging if the test fails before release
        // is set.
        store.BeforeBackgroundWrite = () =>
        {
            taken.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };

        store.SetString("a", "older");
        store.FlushInBackground();
        // Without this wait, Flush might run before the worker holds "older", and the overtaking
        // would not be tested.
        Assert.True(taken.Wait(TimeSpan.FromSeconds(10)), "the worker never took its copy");
        store.SetString("a", "newer");
        // Writes "newer" while the worker is still held. Once released, the worker must give up
        // its older copy rather than write it over this one.
        store.Flush();
        release.Set();
        store.WaitForBackgroundWrites();

        Assert.Equal("newer", new JsonFileKeyValueStore(path, _log).GetString("a"));
    }

    [Fact]
    public void An_entry_too_long_to_write_is_left_out_once_logged_and_the_others_are_saved()
    {
        var path = _folder.File("prefs.json");
        var store = new JsonFileKeyValueStore(path, _log);
        store.SetString("Progress+Game+_game", "<Game />");
        // Over the 166,666,666 characters the JSON writer takes in one text.
        store.SetString("huge", new string('x', 170_000_000));

        store.Flush();
        // The second flush meets the same oversized entry again but must not log it again.
        store.Flush();

        var reopened = new JsonFileKeyValueStore(path, _log);
        Assert.Equal("<Game />", reopened.GetString("Progress+Game+_game"));
        Assert.False(reopened.HasKey("huge"));
        Assert.Single(_log.Lines, line => line.StartsWith("Settings entry \"huge\" (170000000 characters) cannot be saved and is left out", StringComparison.Ordinal));
    }
}
