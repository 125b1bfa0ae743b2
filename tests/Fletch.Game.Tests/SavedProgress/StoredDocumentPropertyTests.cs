/*
 * Runs many generated stores through the static Progress records and judges each outcome with one
 * shared helper, AssertUsable. Each sample fills a store, builds a GameWorld over it and only then
 * reads Progress; since that state is static, the samples run on a single thread. One test puts
 * XML entries straight into a memory store, the other writes raw bytes to a file and opens it with
 * the JSON file store.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.SavedProgress;

/// <summary>
/// Whatever the store holds, loading the progress never throws and leaves both records usable:
/// every list and text present, the hero flags and the selected hero set up, and a save that reads
/// back as what is in memory.
/// </summary>
public sealed class StoredDocumentPropertyTests : IDisposable
{
    private const string GameKey = "Progress+Game+_game";
    private const string SettingsKey = "Progress+Settings+_settings";
    private readonly TempDirectory _data = new();
    private readonly string _previousDataDirectory = GameConfiguration.DataDirectory;

    public StoredDocumentPropertyTests() => GameConfiguration.DataDirectory = _data.Path;

    public void Dispose()
    {
        // Restored before the folder is deleted, so the static setting does not outlive the
        // directory it names.
        GameConfiguration.DataDirectory = _previousDataDirectory;
        _data.Dispose();
    }

    internal static void AssertUsable(IKeyValueStore store)
    {
        var game = Progress.game;
        var settings = Progress.settings;
        Assert.NotNull(game);
        Assert.NotNull(settings);
        Assert.NotNull(game.UserName);
        Assert.NotNull(game.Skins);
        Assert.True(game.Skins.Count >= 9, $"{game.Skins.Count} hero flags");
        // The index itself throws when PlayerSkin lies outside the list, so this line checks the
        // range as well as ownership.
        Assert.True(game.Skins[game.PlayerSkin], "the selected hero is not owned");
        Assert.True(settings.IsSetup);

        // Comparing serialized text covers every stored field at once, without listing them here.
        Progress.Save();
        var savedGame = XML.Deserialize<Progress.Game>(store.GetString(GameKey))!;
        var savedSettings = XML.Deserialize<Progress.Settings>(store.GetString(SettingsKey))!;
        Assert.Equal(XML.Serialize(game), XML.Serialize(savedGame));
        Assert.Equal(XML.Serialize(settings), XML.Serialize(savedSettings));
    }

    [Fact]
    public void Any_stored_documents_load_into_usable_records()
    {
        Gen.Select(StoredDocumentGen.MaybeMissing(StoredDocumentGen.Game), StoredDocumentGen.MaybeMissing(StoredDocumentGen.Settings)).Sample((game, settings) =>
        {
            var store = new MemoryKeyValueStore();
            if (game is not null) store.SetString(GameKey, game);
            if (settings is not null) store.SetString(SettingsKey, settings);
            _ = new GameWorld(store: store);

            AssertUsable(store);
        }, iter: 1500, threads: 1);
    }

    [Fact]
    public void Any_settings_file_loads_into_usable_records()
    {
        var path = _data.File("prefs.json");
        var file = Gen.OneOf(
            Gen.Byte.Array[0, 300],
            Gen.Select(StoredDocumentGen.Game, StoredDocumentGen.Settings, Gen.Int[0, 400], (game, settings, cut) =>
            {
                var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { [GameKey] = game, [SettingsKey] = settings });
                // The cut works in 300ths of the length: 150 keeps half the bytes, and 300 to 400
                // keep them all, so about a quarter of these samples are whole files.
                return json[..Math.Min(cut * json.Length / 300, json.Length)];
            }),
            Gen.OneOf("null", "[]", "{}", "{\"Progress+Game+_game\": 5}", "{\"Progress+Game+_game\": null}", "{\"a\":{\"b\":{}}}", "\uFEFF{}")
                .Select(Encoding.UTF8.GetBytes));
        file.Sample(bytes =>
        {
            // Files left by an earlier sample would otherwise still be in the data folder when the
            // next one loads.
            foreach (var leftover in Directory.GetFiles(_data.Path)) File.Delete(leftover);
            File.WriteAllBytes(path, bytes);
            var store = new JsonFileKeyValueStore(path, new MemoryLog());
            _ = new GameWorld(store: store);

            AssertUsable(store);
        }, iter: 500, threads: 1);
    }
}
