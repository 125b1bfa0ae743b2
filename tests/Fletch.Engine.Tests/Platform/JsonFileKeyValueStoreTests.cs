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

        store.DeleteAll();
        store.Flush();

        Assert.False(new JsonFileKeyValueStore(path, _log).HasKey("a"));
    }

    [Theory]
    [InlineData("{\"a\": \"1\", \"b\": ")]
    [InlineData("[\"not\", \"an\", \"object\"]")]
    [InlineData("{\"a\": 5}")]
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
        store.SetString("a", "2");
        store.Flush();
        Assert.Equal("2", new JsonFileKeyValueStore(path, _log).GetString("a"));
    }
}
