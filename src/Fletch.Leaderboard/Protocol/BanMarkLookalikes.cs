namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// Finds the ban mark written with characters that only look like its own: the full-width forms,
/// and the Cyrillic, Greek and Cherokee capitals drawn like its Latin letters. A reader of the
/// board cannot tell such a nickname from a banned record's.
/// </summary>
internal static class BanMarkLookalikes
{
    // Full-width forms U+FF01..U+FF5E are the ASCII characters U+0021..U+007E shifted.
    private const char FullWidthFirst = '\uFF01', FullWidthLast = '\uFF5E';
    private const int FullWidthShift = 0xFEE0;

    private static readonly Dictionary<char, char> Latin = new()
    {
        ['\u0410'] = 'A', ['\u0391'] = 'A', ['\u13AA'] = 'A',
        ['\u0412'] = 'B', ['\u0392'] = 'B', ['\u13F4'] = 'B',
        ['\u0415'] = 'E', ['\u0395'] = 'E', ['\u13AC'] = 'E',
        ['\u039D'] = 'N',
        ['\u13A0'] = 'D',
    };

    /// <summary>True when <paramref name="nickname"/> holds the ban mark or something drawn like it.</summary>
    public static bool Contain(string nickname)
    {
        Span<char> folded = nickname.Length <= 256 ? stackalloc char[nickname.Length] : new char[nickname.Length];
        for (var i = 0; i < nickname.Length; i++)
        {
            var c = nickname[i];
            folded[i] = c is >= FullWidthFirst and <= FullWidthLast ? (char)(c - FullWidthShift) : Latin.GetValueOrDefault(c, c);
        }

        return folded.IndexOf(ProtocolText.BannedMark, StringComparison.Ordinal) >= 0;
    }
}
