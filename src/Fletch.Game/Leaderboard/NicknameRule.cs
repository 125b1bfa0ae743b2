namespace Fletch.Game.Leaderboard;

using System.Buffers;
using System.Globalization;
using System.Text;

/// <summary>
/// Which nicknames the game takes: 1 to 32 characters, no control or format character (Unicode Cc, Cf), and
/// neither response marker. A received nickname behind the ban mark and a space counts as the one after it.
/// </summary>
public static class NicknameRule
{
    /// <summary>The most characters a nickname holds.</summary>
    public const int MaxLength = 32;
    /// <summary>What the service puts in a banned record's nickname.</summary>
    public const string BannedMark = "[BANNED]";
    private const string BannedPrefix = BannedMark + " ";

    /// <summary>Whether a nickname the player typed may be taken: the rule, and no ban mark.</summary>
    public static bool AcceptsTyped(string? nickname) =>
        Accepts(nickname) && !nickname!.Contains(BannedMark, StringComparison.Ordinal);

    /// <summary>Whether a nickname the service sent may be taken: the rule, after the ban mark if there is one.</summary>
    public static bool AcceptsReceived(string? nickname) =>
        nickname is not null && Accepts(nickname.StartsWith(BannedPrefix, StringComparison.Ordinal) ? nickname[BannedPrefix.Length..] : nickname);

    /// <summary>1 to 32 characters, no control or format character, no response marker.</summary>
    public static bool Accepts(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname) || nickname.Length > 2 * MaxLength) return false;
        if (nickname.Contains(LeaderboardResponse.FieldMarker, StringComparison.Ordinal) || nickname.Contains(LeaderboardResponse.RecordMarker, StringComparison.Ordinal)) return false;
        var length = 0;
        for (var rest = nickname.AsSpan(); !rest.IsEmpty; length++)
        {
            // A half of a surrogate pair is no character at all.
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done) return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format) return false;
            rest = rest[used..];
        }
        return length <= MaxLength;
    }
}
