using System.Globalization;
using System.Text.Unicode;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// A record's answer as UTF-8 written straight into a buffer, the same bytes as
/// <see cref="RecordResponse.ToBody"/> ("id[delim]nickname[delim]score") and, with a place,
/// <see cref="PlacedRecordResponse.ToBody"/>: no strings or response objects per answer.
/// </summary>
internal static class RecordText
{
    /// <summary>Enough for a pseudonym, a nickname of 32 four-byte characters with the ban mark, a score and a place.</summary>
    public const int BufferBytes = 512;

    /// <summary>False when the answer does not fit <paramref name="into"/>; a place of 0 is left out.</summary>
    public static bool TryWrite(StoredRecord record, int place, Span<byte> into, out int written)
    {
        var banMark = record.Banned ? ProtocolText.BannedPrefix : "";
        var score = record.Banned ? StoredRecord.BannedRankScore : record.Score;
        return place == 0
            ? Utf8.TryWrite(
                into, CultureInfo.InvariantCulture, $"{record.Pseudonym}{ProtocolText.Delim}{banMark}{record.Nickname}{ProtocolText.Delim}{score}", out written)
            : Utf8.TryWrite(
                into,
                CultureInfo.InvariantCulture,
                $"{record.Pseudonym}{ProtocolText.Delim}{banMark}{record.Nickname}{ProtocolText.Delim}{score}{ProtocolText.Delim}{place}",
                out written);
    }
}
