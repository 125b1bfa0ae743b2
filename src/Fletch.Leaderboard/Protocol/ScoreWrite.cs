using System.Globalization;
using System.Text;

namespace Fletch.Leaderboard.Protocol;

/// <summary>A write whose values have passed every check.</summary>
internal sealed record ScoreWrite(string DeviceId, string Nickname, int Score)
{
    public const int MaxNicknameLength = 32;

    /// <summary>The checked write from a query without repeated parameters, or why it is refused and what the answer says.</summary>
    public static (ScoreWrite? Write, WriteRefusal Refusal, string? Error) From(IQueryCollection query)
    {
        string? deviceId = query["deviceid"], score = query["score"], nickname = query["username"];
        if (!QueryRules.IsDeviceId(deviceId))
        {
            return Refuse(WriteRefusal.BadDeviceId, $"deviceid must be 1 to {QueryRules.MaxDeviceIdLength} letters, digits, '-' or '_'.");
        }

        if (!QueryRules.TryParseScore(score, out var value) || value < 0)
        {
            return Refuse(WriteRefusal.BadScore, $"score must be a whole number from 0 to {int.MaxValue}.");
        }

        // The ban mark is the service's own to give: a client still showing it from an earlier ban sends it back.
        while (nickname?.StartsWith(ProtocolText.BannedPrefix, StringComparison.Ordinal) == true)
        {
            nickname = nickname[ProtocolText.BannedPrefix.Length..];
        }

        return NicknameError(nickname) is { } error
            ? Refuse(WriteRefusal.BadNickname, error)
            : (new ScoreWrite(deviceId!, nickname!, value), default, null);
    }

    private static (ScoreWrite?, WriteRefusal, string?) Refuse(WriteRefusal refusal, string error) => (null, refusal, error);

    private static string? NicknameError(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname))
        {
            return "username is missing or empty.";
        }

        var length = 0;
        foreach (var rune in nickname.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                return "username must not hold control characters.";
            }

            // Direction overrides and zero-width marks would reorder or hide what the board shows.
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
            {
                return "username must not hold format characters (direction marks, zero-width characters).";
            }

            length++;
        }

        if (length > MaxNicknameLength)
        {
            return $"username must be at most {MaxNicknameLength} characters long.";
        }

        // The markers structure the responses; the ban mark is the service's own to give.
        foreach (var marker in (ReadOnlySpan<string>)[ProtocolText.Delim, ProtocolText.Endl])
        {
            if (nickname.Contains(marker, StringComparison.Ordinal))
            {
                return $"username must not hold \"{marker}\".";
            }
        }

        return BanMarkLookalikes.Contain(nickname) ? $"username must not hold \"{ProtocolText.BannedMark}\" or anything that looks like it." : null;
    }
}
