using System.Globalization;
using CsCheck;

namespace GameTests.SavedProgress;

/// <summary>
/// Generators of stored entries as they may be found on disk: documents of the two records with
/// any subset of their elements, values of the wrong kind, absent-value marks, unknown elements,
/// the other record's root, cut short or with bytes changed.
/// </summary>
internal static class StoredDocumentGen
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private const string Namespaces = " xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"";

    private static readonly string[] GameFields =
        ["Coins", "Gems", "Skins", "PlayerSkin", "AdsWatchedCount", "TimeFirstLaunch", "CurrentLevel", "MaxLevelFinished",
         "UserName", "LeaderboardScore", "GamesPlayed", "DiscordDone", "RateDone", "TutorialDone"];

    private static readonly string[] SettingsFields = ["IsSetup", "IsSound", "IsVibration"];

    private static readonly Gen<string> Value = Gen.OneOf(
        Gen.Int.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf("true", "false", "1", "0", "yes", "", " ", "-", "NaN", "1e9", "0x10"),
        Gen.OneOf("2026-12-23T12:00:00", "2026-12-23T12:00:00.1234567+01:00", "2026-12-23T11:00:00Z", "9999-12-31T23:59:59.9999999", "0001-01-01T00:00:00", "2026-13-40"),
        Gen.OneOf("FoodFighter", "Health", "&amp;", "&lt;b&gt;", "&#x1;", "&#0;", "&unknown;", "<", "]]>", "<![CDATA[x]]>"),
        Gen.String[0, 16]);

    private static readonly Gen<string> NilMark = Gen.Frequency((6, Gen.Const("")), (1, Gen.Const(" xsi:nil=\"true\"")), (1, Gen.Const(" xsi:nil=\"1\"")));

    private static readonly Gen<string> SkinItems =
        Gen.Select(Gen.OneOf("boolean", "string", "Skins"), NilMark, Value, (name, nil, value) => $"<{name}{nil}>{value}</{name}>")
            .List[0, 14].Select(string.Concat);

    private static Gen<string> Element(string[] fields) =>
        Gen.Select(Gen.OneOf(Gen.OneOf(fields), Gen.OneOf("Unknown", "IsMusic", "Coins", "xsi:Coins")), NilMark,
            Gen.Frequency((4, Value), (1, SkinItems)),
            (name, nil, content) => $"<{name}{nil}>{content}</{name}>");

    private static Gen<string> Document(string root, string[] fields) =>
        Gen.Select(Gen.Frequency((8, Gen.Const(root)), (1, Gen.OneOf("Game", "Settings", "Progress", "game"))),
            Gen.Frequency((4, Gen.Const(Namespaces)), (1, Gen.Const(""))),
            NilMark, Element(fields).List[0, 20], Gen.Bool,
            (name, namespaces, nil, elements, declared) =>
                (declared ? Declaration + "\n" : "") + $"<{name}{namespaces}{nil}>\n  " + string.Join("\n  ", elements) + $"\n</{name}>");

    /// <summary>A document as it may be damaged: whole, cut short, or with a run of characters replaced.</summary>
    private static Gen<string> Damaged(Gen<string> documents) =>
        Gen.Select(documents, Gen.Int[0, 3], Gen.Double[0, 1], Gen.String[0, 4], (document, damage, at, junk) =>
        {
            var cut = (int)(at * document.Length);
            return damage switch
            {
                1 => document[..cut],
                2 => document[..cut] + junk + document[Math.Min(document.Length, cut + junk.Length)..],
                _ => document,
            };
        });

    /// <summary>The game record's entry.</summary>
    public static readonly Gen<string> Game = Damaged(Document("Game", GameFields));

    /// <summary>The settings record's entry.</summary>
    public static readonly Gen<string> Settings = Damaged(Document("Settings", SettingsFields));

    /// <summary>An entry that may be missing (null).</summary>
    public static Gen<string?> MaybeMissing(Gen<string> entries) =>
        Gen.Frequency((6, entries.Select(e => (string?)e)), (1, Gen.Const((string?)null)));
}
