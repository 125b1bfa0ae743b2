/*
 * Pins the exact text XML.Serialize writes for the progress records and what XML.Deserialize makes
 * of it. Where a document's full text is compared, it is also read back twice, by XML.Deserialize
 * and by .NET's XmlSerializer, so the format has to suit both. Further tests cover lenient
 * reading, input that must raise XmlException, and lists, arrays and null. Only the new-player
 * test goes through GameWorld and its store; the others call XML directly.
 */
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using GameTests.Support;

namespace GameTests.SavedProgress;

public sealed class StoredDocumentTests
{
    private const string GameKey = "Progress+Game+_game";
    private const string SettingsKey = "Progress+Settings+_settings";

    /// <summary>
    /// The custom TimeSpan format drops the sign, so it is put in front by hand: minus five and a
    /// half hours gives "-05:30", and zero gives "+00:00". The offset is looked up for the given
    /// date, so daylight saving on that day counts.
    /// </summary>
    private static string LocalOffset(DateTime local)
    {
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        return (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm", null);
    }

    /// <summary>Reads a document with the standard serializer; character references to control characters are allowed.</summary>
    private static T ReadWithStandardReader<T>(string document)
    {
        // With the default character check, the &#x7; and &#x1F; that the nickname test produces
        // would be rejected here.
        using var reader = XmlReader.Create(new StringReader(document), new XmlReaderSettings { CheckCharacters = false });
        return (T)new XmlSerializer(typeof(T)).Deserialize(reader)!;
    }

    [Fact]
    public void A_fresh_Settings_record_is_stored_as_this_document_and_reads_back_everywhere()
    {
        // A raw string takes its line breaks from the source file, while the serializer writes a
        // bare "\n". Saving this source with CRLF endings would break the comparison. The text
        // also ends at the closing tag, with no line break after it.
        const string expected = """
            <?xml version="1.0" encoding="utf-8"?>
            <Settings xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <IsSetup>false</IsSetup>
              <IsSound>true</IsSound>
              <IsVibration>true</IsVibration>
            </Settings>
            """;

        var document = XML.Serialize(new Progress.Settings());

        Assert.Equal(expected, document);
        var game = XML.Deserialize<Progress.Settings>(document)!;
        var standard = ReadWithStandardReader<Progress.Settings>(document);
        Assert.Equal((false, true, true), (game.IsSetup, game.IsSound, game.IsVibration));
        Assert.Equal((false, true, true), (standard.IsSetup, standard.IsSound, standard.IsVibration));
    }

    [Fact]
    public void A_new_player_after_set_up_is_stored_as_these_two_documents()
    {
        var world = new GameWorld();
        // The launch time is stored as local time with its offset, so the expected text depends on
        // the time zone of the machine that runs the test.
        var offset = LocalOffset(world.Clock.Now);
        var expectedGame = $$"""
            <?xml version="1.0" encoding="utf-8"?>
            <Game xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <Coins>0</Coins>
              <Gems>0</Gems>
              <Skins>
                <boolean>false</boolean>
                <boolean>false</boolean>
                <boolean>false</boolean>
                <boolean>true</boolean>
                <boolean>false</boolean>
                <boolean>false</boolean>
                <boolean>false</boolean>
                <boolean>false</boolean>
                <boolean>false</boolean>
              </Skins>
              <PlayerSkin>3</PlayerSkin>
              <AdsWatchedCount>0</AdsWatchedCount>
              <TimeFirstLaunch>2026-12-23T12:00:00{{offset}}</TimeFirstLaunch>
              <CurrentLevel>1</CurrentLevel>
              <MaxLevelFinished>0</MaxLevelFinished>
              <UserName>no_name_player</UserName>
              <LeaderboardScore>0</LeaderboardScore>
              <GamesPlayed>0</GamesPlayed>
              <DiscordDone>false</DiscordDone>
              <RateDone>false</RateDone>
              <TutorialDone>false</TutorialDone>
            </Game>
            """;
        const string expectedSettings = """
            <?xml version="1.0" encoding="utf-8"?>
            <Settings xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <IsSetup>true</IsSetup>
              <IsSound>true</IsSound>
              <IsVibration>true</IsVibration>
            </Settings>
            """;

        // The record is read before Save and its value discarded. The expected documents show the
        // state after set up: IsSetup is true where a fresh Settings has false, and nine hero
        // flags exist where a fresh Game has an empty list.
        _ = Progress.game;
        Progress.Save();

        var stored = world.Store.GetString(GameKey);
        Assert.Equal(expectedGame, stored);
        Assert.Equal(expectedSettings, world.Store.GetString(SettingsKey));
        foreach (var read in new[] { XML.Deserialize<Progress.Game>(stored)!, ReadWithStandardReader<Progress.Game>(stored) })
        {
            // The one flag that is on has index 3, the same number as PlayerSkin.
            Assert.Equal([false, false, false, true, false, false, false, false, false], read.Skins);
            Assert.Equal((3, 1, "no_name_player"), (read.PlayerSkin, read.CurrentLevel, read.UserName));
            Assert.Equal(world.Clock.Now, read.TimeFirstLaunch);
            // DateTime equality compares ticks and ignores Kind, so the line above would pass even
            // if the kind were lost.
            Assert.Equal(DateTimeKind.Local, read.TimeFirstLaunch.Kind);
        }
    }

    public static TheoryData<string?, string?> Nicknames => new()
    {
        { "Tom & <Jerry>\u0007!\u001F", "  <UserName>Tom &amp; &lt;Jerry&gt;&#x7;!&#x1F;</UserName>" },
        { "", "  <UserName />" },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Nicknames))]
    public void A_nickname_is_escaped_an_empty_one_is_an_empty_element_and_an_absent_one_has_no_element(string? nickname, string? expectedLine)
    {
        // USERNAME stands at the left margin because the line that replaces it brings its own two
        // spaces.
        const string template = """
            <?xml version="1.0" encoding="utf-8"?>
            <Game xmlns:xsd="http://www.w3.org/2001/XMLSchema" xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <Coins>0</Coins>
              <Gems>0</Gems>
              <Skins />
              <PlayerSkin>0</PlayerSkin>
              <AdsWatchedCount>0</AdsWatchedCount>
              <TimeFirstLaunch>0001-01-01T00:00:00</TimeFirstLaunch>
              <CurrentLevel>1</CurrentLevel>
              <MaxLevelFinished>0</MaxLevelFinished>
            USERNAME
              <LeaderboardScore>0</LeaderboardScore>
              <GamesPlayed>0</GamesPlayed>
              <DiscordDone>false</DiscordDone>
              <RateDone>false</RateDone>
              <TutorialDone>false</TutorialDone>
            </Game>
            """;
        // For an absent name the placeholder goes together with its line break; removing the word
        // alone would leave a blank line that the serializer does not write.
        var expected = expectedLine is null ? template.Replace("USERNAME\n", "", StringComparison.Ordinal) : template.Replace("USERNAME", expectedLine, StringComparison.Ordinal);

        var document = XML.Serialize(new Progress.Game { UserName = nickname! });

        Assert.Equal(expected, document);
        // With no element in the document, the value set at construction stays, so null reads back
        // as "no_name_player". An empty element does overwrite it, so "" stays "".
        var readBack = nickname ?? "no_name_player";
        Assert.Equal(readBack, XML.Deserialize<Progress.Game>(document)!.UserName);
        Assert.Equal(readBack, ReadWithStandardReader<Progress.Game>(document).UserName);
    }

    /// <summary>
    /// One case for each DateTimeKind: UTC ends in Z, unspecified has no suffix, and local carries
    /// its offset. A second has 10,000,000 ticks, so 1,230,000 ticks are .123 with the trailing
    /// zeros dropped, while 1,234,567 need all seven digits.
    /// </summary>
    public static TheoryData<DateTime, string> Dates => new()
    {
        { new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1_230_000), "2026-03-04T05:06:07.123Z" },
        { new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Unspecified), "2026-03-04T05:06:07" },
        { new DateTime(2026, 7, 1, 23, 59, 59, DateTimeKind.Local).AddTicks(1_234_567), "2026-07-01T23:59:59.1234567" + LocalOffset(new DateTime(2026, 7, 1, 23, 59, 59)) },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void A_date_is_written_in_the_form_that_keeps_its_kind_and_reads_back_with_it(DateTime value, string expected)
    {
        var document = XML.Serialize(new Progress.Game { TimeFirstLaunch = value });

        // The line breaks and indentation are part of the match, so the element must fill its line
        // exactly, with nothing before or after it.
        Assert.Contains($"\n  <TimeFirstLaunch>{expected}</TimeFirstLaunch>\n", document, StringComparison.Ordinal);
        var read = XML.Deserialize<Progress.Game>(document)!.TimeFirstLaunch;
        // Kind is compared separately because DateTime equality leaves it out.
        Assert.Equal((value, value.Kind), (read, read.Kind));
    }

    [Fact]
    public void Reading_goes_by_element_names_skips_unknown_elements_and_keeps_construction_values_for_absent_ones()
    {
        // The elements are out of the written order, and the declared utf-16 must not matter since
        // the input is already a string. Spaces around numbers and flags are ignored, but those
        // inside UserName belong to the value.
        const string document = "<?xml version=\"1.0\" encoding=\"utf-16\"?><Game><Unknown><Nested>1</Nested></Unknown>"
            + "<TutorialDone>1</TutorialDone>\r\n\t<RateDone> 0 </RateDone><Coins> 42 </Coins>"
            + "<Skins><boolean>true</boolean>\n<other>x</other><boolean>0</boolean></Skins><UserName>  spaced  </UserName></Game>";

        var game = XML.Deserialize<Progress.Game>(document)!;

        Assert.Equal((42, true, false), (game.Coins, game.TutorialDone, game.RateDone));
        // The <other> element inside the list is skipped and adds no item, so two flags remain
        // rather than three.
        Assert.Equal([true, false], game.Skins);
        Assert.Equal("  spaced  ", game.UserName);
        // CurrentLevel shows that absent elements keep the construction value: it is 1, not the
        // zero an int would otherwise have.
        Assert.Equal((1, 0, default(DateTime)), (game.CurrentLevel, game.Gems, game.TimeFirstLaunch));
    }

    /// <summary>
    /// Covers, in order, a missing end tag, text without markup, another record's root, a number
    /// beyond the 32-bit range, a word for a flag, a word for a date, and a document type with an
    /// entity. A single bad field fails the whole call here; loading through Progress is more
    /// lenient and keeps the fields that do read.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?><Game><Coins>1</Coins>")]
    [InlineData("not a document")]
    [InlineData("<Settings><IsSetup>true</IsSetup></Settings>")]
    [InlineData("<Game><Coins>99999999999</Coins></Game>")]
    [InlineData("<Game><TutorialDone>yes</TutorialDone></Game>")]
    [InlineData("<Game><TimeFirstLaunch>yesterday</TimeFirstLaunch></Game>")]
    [InlineData("<!DOCTYPE Game [<!ENTITY a \"aaaa\">]><Game><UserName>&a;</UserName></Game>")]
    public void A_document_that_cannot_be_read_is_an_xml_error(string document) =>
        Assert.Throws<XmlException>(() => XML.Deserialize<Progress.Game>(document));

    [Fact]
    public void Lists_arrays_and_nested_records_round_trip_and_an_absent_record_reads_as_no_value()
    {
        var flags = new[] { true, false, true };
        var arrayDocument = XML.Serialize(flags);
        // The root of a bare array is named after its element type, as XmlSerializer does it.
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<ArrayOfBoolean ", arrayDocument, StringComparison.Ordinal);
        Assert.Equal(flags, XML.Deserialize<bool[]>(arrayDocument));

        var games = new List<Progress.Game> { new() { Coins = 5 }, new() { UserName = "b" } };
        // Parsing with XDocument checks the item names independently of XML.Deserialize, which
        // could otherwise agree with a wrong name written by its own counterpart.
        var parsed = XDocument.Parse(XML.Serialize(games));
        Assert.Equal(["Game", "Game"], parsed.Root!.Elements().Select(e => e.Name.LocalName));
        var back = XML.Deserialize<List<Progress.Game>>(XML.Serialize(games))!;
        Assert.Equal((5, "b"), (back[0].Coins, back[1].UserName));

        // Serializing null still yields a document, and it must read back as null rather than as a
        // fresh record with default values.
        Assert.Null(XML.Deserialize<Progress.Game>(XML.Serialize<Progress.Game>(null!)));
    }
}
