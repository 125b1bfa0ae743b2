using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Admin;

/// <summary>
/// The record an operator names on the command line: by its device id, or by the pseudonym the
/// board shows for it (32 lowercase hex digits), which is all a player's report or the standings page shows.
/// </summary>
internal static class RecordLookup
{
    private const int PseudonymLength = 32;

    /// <summary>The stored key of the one record that <paramref name="name"/> names, or why there is none.</summary>
    public static async Task<(DeviceKey? Key, string? Problem)> FindAsync(LeaderboardService board, string name, CancellationToken ct)
    {
        var byDevice = await board.FindAsync(name, ct).ConfigureAwait(false);
        var byPseudonym = IsPseudonymForm(name) ? await board.FindByPseudonymAsync(name, ct).ConfigureAwait(false) : null;
        if (byDevice is not null && byPseudonym is not null && byDevice.DeviceId != byPseudonym.DeviceId)
        {
            return (null, $"{name} is one record's device id and another record's pseudonym; nothing was changed.");
        }

        return (byDevice ?? byPseudonym) is { } record
            ? (new DeviceKey(record.DeviceId, record.Pseudonym), null)
            : (null, $"no record for device or pseudonym {name}.");
    }

    private static bool IsPseudonymForm(string name) =>
        name.Length == PseudonymLength && name.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
