using System.Globalization;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Protocol;

/// <summary>One record as the client receives it: the pseudonym as its id, a ban shown as the client expects it.</summary>
internal sealed record RecordResponse(string Id, string Nickname, int Score)
{
    public static RecordResponse From(StoredRecord record) => record.Banned
        ? new RecordResponse(record.Pseudonym, ProtocolText.BannedPrefix + record.Nickname, StoredRecord.BannedRankScore)
        : new RecordResponse(record.Pseudonym, record.Nickname, record.Score);

    /// <summary>"id[delim]nickname[delim]score".</summary>
    public string ToBody() =>
        string.Join(ProtocolText.Delim, Id, Nickname, Score.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A record with its place: "id[delim]nickname[delim]score[delim]place".</summary>
internal sealed record PlacedRecordResponse(RecordResponse Record, int Place)
{
    public static PlacedRecordResponse From(PlacedRecord placed) => new(RecordResponse.From(placed.Record), placed.Place);

    public string ToBody() => Record.ToBody() + ProtocolText.Delim + Place.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The top list, best first, each record followed by "[endl]".</summary>
internal sealed record TopListResponse(IReadOnlyList<RecordResponse> Records)
{
    public static TopListResponse From(IEnumerable<StoredRecord> records) => new([.. records.Select(RecordResponse.From)]);

    public string ToBody() => string.Concat(Records.Select(r => r.ToBody() + ProtocolText.Endl));
}
