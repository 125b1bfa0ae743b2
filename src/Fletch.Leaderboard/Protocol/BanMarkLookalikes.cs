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
        ['\u0410'] = 'A', // Cyrillic A
        ['\u0391'] = 'A', // Greek Alpha
        ['\u13AA'] = 'A', // Cherokee GO
        ['\u0412'] = 'B', // Cyrillic VE
        ['\u0392'] = 'B', // Greek Beta
        ['\u13F4'] = 'B', // Cherokee YV
        ['\u0415'] = 'E', // Cyrillic IE
        ['\u0395'] = 'E', // Greek Epsilon
        ['\u13AC'] = 'E', // Cherokee GV
        ['\u039D'] = 'N', // Greek Nu
        ['\u13A0'] = 'D', // Cherokee A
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
