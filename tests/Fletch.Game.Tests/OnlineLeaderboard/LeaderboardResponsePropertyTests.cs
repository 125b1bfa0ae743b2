using CsCheck;

namespace GameTests.OnlineLeaderboard;

/// <summary>Random bodies, well-formed and not, through the three response readers.</summary>
public sealed class LeaderboardResponsePropertyTests
{
    private const string D = "[delim]";
    private const string E = "[endl]";

    // Texts that never hold a marker: letters, digits, spaces, brackets and the markers' own letters.
    private static readonly Gen<string> FieldText = Gen.String[Gen.Char["abcdeilmnt []0123456789-+&=ÆøΩ弓\t"], 0, 12]
        .Where(t => !t.Contains(D, StringComparison.Ordinal) && !t.Contains(E, StringComparison.Ordinal));

    private static readonly Gen<(string Device, string Name, int Score)> Record =
        Gen.Select(FieldText, FieldText, Gen.Int);

    // Pieces that a broken or hostile service might send, glued in any order.
    private static readonly Gen<string> Piece = Gen.OneOf(
        Gen.Const(D), Gen.Const(E), Gen.Const("[delim"), Gen.Const("endl]"), Gen.Const("[[delim]]"),
        Gen.Int.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Long.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Const(" -0 "), Gen.Const("+"), Gen.Const("\u0000"), Gen.Const("\uFFFD"), Gen.Const("\uD800"),
        Gen.String[0, 20]);

    private static readonly Gen<string> AnyBody = Piece.List[0, 40].Select(string.Concat);

    private static void Usable(Leaderboard.Data record)
    {
        Assert.NotNull(record.DeviceID);
        Assert.NotNull(record.UserName);
    }

    [Fact]
    public void No_body_throws_and_every_record_read_is_usable()
    {
        AnyBody.Sample(body =>
        {
            if (LeaderboardResponse.Record(body) is { } record)
            {
                Usable(record);
                Assert.Equal(-1, record.Place);
            }
            if (LeaderboardResponse.PlacedRecord(body) is { } placed) Usable(placed);
            var list = new List<Leaderboard.Data> { new("stale", "Stale", 1) };
            LeaderboardResponse.TopList(body, list);
            Assert.True(list.Count <= body.Split(E).Length - 1, "more records than markers");
            Assert.All(list, Usable);
            Assert.All(list, r => Assert.Equal(-1, r.Place));
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void A_top_list_written_as_the_service_writes_it_reads_back_in_order()
    {
        Gen.Select(Record.List[0, 50], FieldText).Sample((records, tail) =>
        {
            var body = string.Concat(records.Select(r => $"{r.Device}{D}{r.Name}{D}{r.Score}{E}")) + tail;
            var list = new List<Leaderboard.Data>();

            LeaderboardResponse.TopList(body, list);

            Assert.Equal(records, list.Select(r => (r.DeviceID, r.UserName, r.Score)));
        }, iter: 500, threads: 1);
    }

    [Fact]
    public void A_place_answer_reads_back_its_four_fields()
    {
        Gen.Select(Record, Gen.Int).Sample((record, place) =>
        {
            var read = LeaderboardResponse.PlacedRecord($"{record.Device}{D}{record.Name}{D} {record.Score} {D}{place}");

            Assert.NotNull(read);
            Assert.Equal((record.Device, record.Name, record.Score, place), (read.DeviceID, read.UserName, read.Score, read.Place));
        }, iter: 500, threads: 1);
    }
}
