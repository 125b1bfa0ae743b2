using System.Buffers;
using System.Globalization;

namespace Fletch.Leaderboard.Protocol;

/// <summary>The forms a request's query values must have before anything is looked up or stored.</summary>
internal static class QueryRules
{
    public const int MaxDeviceIdLength = 64;

    private static readonly SearchValues<char> DeviceIdCharacters =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_");

    /// <summary>1 to 64 ASCII letters, digits, '-' and '_' (the game's own ids are 32 hexadecimal digits).</summary>
    public static bool IsDeviceId(string? value) =>
        value is { Length: > 0 and <= MaxDeviceIdLength } && !value.AsSpan().ContainsAnyExcept(DeviceIdCharacters);

    /// <summary>The answer to a repeat; it names no parameter, as the name is the client's text.</summary>
    public const string RepeatError = "Each parameter may be given only once.";

    /// <summary>True when some parameter appears more than once (a repeat would otherwise be joined with commas).</summary>
    public static bool HasRepeat(IQueryCollection query)
    {
        foreach (var parameter in query)
        {
            if (parameter.Value.Count > 1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An optional '-' and decimal digits within 32 bits, nothing else: no sign '+', space or other character.</summary>
    public static bool TryParseScore(string? text, out int score)
    {
        score = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var digits = text.AsSpan(text[0] == '-' ? 1 : 0);
        return digits.Length > 0
            && digits.IndexOfAnyExceptInRange('0', '9') < 0
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);
    }
}
