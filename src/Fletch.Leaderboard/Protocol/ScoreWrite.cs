using System.Globalization;
using System.Text;

namespace Fletch.Leaderboard.Protocol;

/// <summary>A write whose values have passed every check.</summary>
internal sealed record ScoreWrite(string DeviceId, string Nickname, int Score)
{
    public const int MaxNicknameLength = 32;

    /// <summary>The checked write, or the reason it is refused.</summary>
    public static (ScoreWrite? Write, string? Error) From(ScoreWriteRequest request)
    {
        if (string.IsNullOrEmpty(request.DeviceId))
        {
            return (null, "deviceid is missing or empty.");
        }

        if (!int.TryParse(request.Score, NumberStyles.None, CultureInfo.InvariantCulture, out var score))
        {
            return (null, $"score must be a whole number from 0 to {int.MaxValue}.");
        }

        var nicknameError = NicknameError(request.UserName);
        return nicknameError is null
            ? (new ScoreWrite(request.DeviceId, request.UserName!, score), null)
            : (null, nicknameError);
    }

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

            length++;
        }

        if (length > MaxNicknameLength)
        {
            return $"username must be at most {MaxNicknameLength} characters long.";
        }

        // The markers structure the responses; the ban mark is the service's own to give.
        foreach (var marker in (ReadOnlySpan<string>)[ProtocolText.Delim, ProtocolText.Endl, ProtocolText.BannedMark])
        {
            if (nickname.Contains(marker, StringComparison.Ordinal))
            {
                return $"username must not hold \"{marker}\".";
            }
        }

        return null;
    }
}
