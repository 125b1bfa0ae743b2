/*
 * Checks how settings are layered from defaults, a JSON file, environment variables and
 * command-line options, and how they reach the game. Most tests write a file into a temporary
 * folder, call GameSettingsLoader.Load with a made-up environment and options, then compare the
 * settings and the lines left in a MemoryLog. Env supplies that environment as a lookup function,
 * so the variables of the machine running the tests play no part. Two further tests cover Apply,
 * which writes to the static GameConfiguration, and the choice of folders in XdgFolders.
 */
using System.Text.RegularExpressions;
using Fletch.Desktop.Options;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine.Platform;

namespace Fletch.Desktop.Tests;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Sets five values, so that a test can tell which of them a higher layer replaced. The comment
    /// inside is part of the check: the loader has to accept it without logging anything.
    /// </summary>
    private const string File = """
        {
          // comments are allowed
          "leaderboardBaseUrl": "https://file.example.org/",
          "leaderboardWriteKey": "file-key",
          "storePageUrl": "https://store.example.org/fletch",
          "discordInviteUrl": "https://discord.example.org/x",
          "debugKeys": true
        }
        """;

    [Fact]
    public void The_file_the_environment_and_the_command_line_override_in_that_order()
    {
        using var dir = new TempDir();
        dir.Write(GameSettingsLoader.FileName, File);
        // The "0" matters: it has to switch off the debug keys that the file turns on, which shows
        // that a false value overrides too and is not taken for a missing one.
        var env = Env(("FLETCH_LEADERBOARD_URL", "https://env.example.org"), ("FLETCH_LEADERBOARD_KEY", "env-key"), ("FLETCH_DEBUG_KEYS", "0"));
        var log = new MemoryLog();

        var fileOnly = GameSettingsLoader.Load(dir.Path, Env(), new DesktopOptions(), log);
        var withEnv = GameSettingsLoader.Load(dir.Path, env, new DesktopOptions(), log);
        // The options carry an address and the debug switch but no write key, so the key of the
        // layer below, "env-key", is expected to stay in force.
        var withArgs = GameSettingsLoader.Load(dir.Path, env, new DesktopOptions { LeaderboardUrl = new Uri("http://127.0.0.1:7000"), DebugKeys = true }, log);

        Assert.Equal(("https://file.example.org/", "file-key", true), (fileOnly.LeaderboardBaseUrl!.AbsoluteUri, fileOnly.LeaderboardWriteKey, fileOnly.DebugKeys));
        Assert.Equal(("https://store.example.org/fletch", "https://discord.example.org/x"), (fileOnly.StorePageUrl, fileOnly.DiscordInviteUrl));
        // The address was given without a trailing slash; AbsoluteUri adds one because a Uri with
        // an empty path is written with "/".
        Assert.Equal(("https://env.example.org/", "env-key", false), (withEnv.LeaderboardBaseUrl!.AbsoluteUri, withEnv.LeaderboardWriteKey, withEnv.DebugKeys));
        Assert.Equal(("http://127.0.0.1:7000/", "env-key", true), (withArgs.LeaderboardBaseUrl!.AbsoluteUri, withArgs.LeaderboardWriteKey, withArgs.DebugKeys));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Applying_fills_the_game_configuration_without_a_trailing_slash()
    {
        var settings = new GameSettings { StorePageUrl = "https://store.example.org/", DebugKeys = true };

        // The leaderboard address and key come in as arguments, while the store page and debug
        // switch come from the settings object itself.
        settings.Apply(new Uri("http://127.0.0.1:5123/"), "k3y");

        Assert.Equal("http://127.0.0.1:5123", GameConfiguration.LeaderboardBaseUrl);
        Assert.Equal("k3y", GameConfiguration.LeaderboardWriteKey);
        // Only the leaderboard address loses its slash; the store page is passed on exactly as it
        // was set.
        Assert.Equal("https://store.example.org/", GameConfiguration.StorePageUrl);
        Assert.True(GameConfiguration.DebugKeys);
        // GameConfiguration is static and outlives this test, so the debug keys are switched off
        // again for tests that run later in the same process.
        GameConfiguration.DebugKeys = false;
    }

    /// <summary>
    /// The second case is valid JSON but has an array at the top instead of an object, and counts
    /// as unreadable just like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "could not be read")]
    [InlineData("[1, 2]", "could not be read")]
    public void An_unreadable_file_is_reported_and_the_defaults_are_used(string text, string expected)
    {
        using var dir = new TempDir();
        dir.Write(GameSettingsLoader.FileName, text);
        var log = new MemoryLog();

        var settings = GameSettingsLoader.Load(dir.Path, Env(), new DesktopOptions(), log);

        // Compares two separate instances, so GameSettings has to keep equality by value for this
        // to hold.
        Assert.Equal(new GameSettings(), settings);
        Assert.Contains(log.Lines, l => l.Contains(expected));
    }

    [Fact]
    public void Unusable_values_are_reported_and_skipped_one_by_one()
    {
        using var dir = new TempDir();
        dir.Write(GameSettingsLoader.FileName, """{ "leaderboardBaseUrl": "not a url", "debugKeys": "yes", "leaderboardWriteKey": "kept", "colour": 1 }""");
        var log = new MemoryLog();

        var settings = GameSettingsLoader.Load(dir.Path, Env(("FLETCH_STORE_URL", "javascript:alert(1)")), new DesktopOptions(), log);

        Assert.Null(settings.LeaderboardBaseUrl);
        Assert.False(settings.DebugKeys);
        Assert.Equal("kept", settings.LeaderboardWriteKey);
        // The variable holds a well-formed URI, but its scheme is neither http nor https, so the
        // default store page stays.
        Assert.Equal(new GameSettings().StorePageUrl, settings.StorePageUrl);
        // One line each for the address that is no URL, the "yes" that is no boolean, the unknown
        // "colour" and the refused store variable.
        Assert.Equal(4, log.Lines.Count);
        // The write key is a secret, so its value must not turn up in the log even when other
        // settings of the same file are reported.
        Assert.DoesNotContain(log.Lines, l => l.Contains("kept"));
    }

    // Each case logs one line; {file} stands for the configuration file's path in it.
    public static TheoryData<string, string, string, string?, bool, string?, bool, string> Layers => new()
    {
        // A value a layer cannot use leaves the layer below in force, and only that value is reported.
        { """{ "leaderboardBaseUrl": "https://file.example.org" }""", UrlVariable, "not a url", null, false, "https://file.example.org/", false,
            "Environment variable FLETCH_LEADERBOARD_URL ignored: not an http or https address" },
        { """{ "leaderboardBaseUrl": "nope" }""", UrlVariable, "https://env.example.org", null, false, "https://env.example.org/", false,
            "Configuration file {file}: setting 'leaderboardBaseUrl' ignored: not an http or https address" },
        { """{ "debugKeys": true }""", "FLETCH_DEBUG_KEYS", "maybe", null, false, null, true,
            "Environment variable FLETCH_DEBUG_KEYS ignored: not 1, 0, true or false" },
        { "{}", UrlVariable, "not a url", "http://127.0.0.1:7000", false, "http://127.0.0.1:7000/", false,
            "Environment variable FLETCH_LEADERBOARD_URL ignored: not an http or https address" },
        // Setting names are spelled exactly, and a setting holds one value, not an object.
        { """{ "LeaderboardBaseUrl": "https://file.example.org" }""", "", "", null, false, null, false,
            "Configuration file {file}: setting 'LeaderboardBaseUrl' ignored: unknown setting" },
        { """{ "leaderboardBaseUrl": { "url": "https://file.example.org" } }""", "", "", null, false, null, false,
            "Configuration file {file}: setting 'leaderboardBaseUrl' ignored: not an http or https address" },
        // A setting given twice keeps its last value; a null is no text.
        { """{ "leaderboardBaseUrl": "nope", "leaderboardBaseUrl": "https://file.example.org" }""", UrlVariable, "not a url", null, false, "https://file.example.org/", false,
            "Environment variable FLETCH_LEADERBOARD_URL ignored: not an http or https address" },
        { """{ "leaderboardWriteKey": null }""", "", "", null, false, null, false,
            "Configuration file {file}: setting 'leaderboardWriteKey' ignored: not a text" },
        // A file that does not read leaves the environment and the command line in force.
        { "{ not json", UrlVariable, "https://env.example.org", null, true, "https://env.example.org/", true,
            "Configuration file {file} could not be read (*); using the default settings" },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_layer_overrides_the_one_below_with_the_values_it_can_use(
        string file, string variable, string value, string? argUrl, bool argDebugKeys, string? url, bool debugKeys, string line)
    {
        using var dir = new TempDir();
        var path = dir.Write(GameSettingsLoader.FileName, file);
        var log = new MemoryLog();
        // A DebugKeys of false in the options means "not asked for" and does not override: the row
        // with debugKeys true in the file and false here still expects true.
        var options = new DesktopOptions { LeaderboardUrl = argUrl is null ? null : new Uri(argUrl), DebugKeys = argDebugKeys };

        var settings = GameSettingsLoader.Load(dir.Path, Env((variable, value)), options, log);

        Assert.Equal((url, debugKeys), (settings.LeaderboardBaseUrl?.AbsoluteUri, settings.DebugKeys));
        // The path goes in before escaping, so its dots match literally. Escaping turns the "*" of
        // a row into "\*", which then becomes ".+", so "could not be read (*)" accepts whatever
        // reason the parser gives but not an empty one. The anchors make the whole line count.
        var expected = "^" + Regex.Escape(line.Replace("{file}", path, StringComparison.Ordinal)).Replace(@"\*", ".+") + "$";
        Assert.Matches(expected, Assert.Single(log.Lines));
    }

    [Fact]
    public void The_configuration_and_data_folders_follow_xdg()
    {
        var set = Env(("XDG_CONFIG_HOME", "/cfg"), ("XDG_DATA_HOME", "/data"), ("HOME", "/home/p"));
        // XDG_CONFIG_HOME is set but relative, and XDG_DATA_HOME is missing; both have to fall
        // back to the folders under HOME.
        var unset = Env(("HOME", "/home/p"), ("XDG_CONFIG_HOME", "relative/ignored"));

        Assert.Equal("/cfg/fletch", XdgFolders.ConfigDir(set));
        Assert.Equal("/data/fletch", XdgFolders.DataDir(set));
        Assert.Equal("/home/p/.config/fletch", XdgFolders.ConfigDir(unset));
        Assert.Equal("/home/p/.local/share/fletch", XdgFolders.DataDir(unset));
    }

    private const string UrlVariable = GameSettingsLoader.UrlVariable;

    /// <summary>
    /// When no name matches, FirstOrDefault gives a default tuple whose Value is null, which is how
    /// an unset variable looks to the loader.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;
}
