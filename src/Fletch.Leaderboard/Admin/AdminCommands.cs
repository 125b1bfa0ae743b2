/*
 * Runs one operator command from start to finish: checks the operands, builds the settings from
 * the remaining arguments, opens the board, then either exports all records or looks up one and
 * changes it. RunAsync returns the exit code: 0 when done, 1 when no record was changed,
 * CommandLine.UsageError for a wrong operand count.
 */
using System.Globalization;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Hosting;

namespace Fletch.Leaderboard.Admin;

/// <summary>
/// "ban ID", "unban ID", "remove ID" (ID: a device id or a pseudonym) and "export", run against the
/// configured store directly. A running service on the same store sees the change at its next request.
/// </summary>
internal static class AdminCommands
{
    /// <summary>
    /// Matching is case-sensitive. RunAsync doesn't check its command against this set, and its
    /// switches treat any name besides export, ban and unban as remove, so callers must check
    /// first.
    /// </summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "ban", "unban", "remove", "export" };

    private static readonly string[] ExportHeader = ["device_id", "pseudonym", "nickname", "score", "banned", "updated_at"];

    public static async Task<int> RunAsync(string command, string[] args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        // Operands end at the first argument starting with a dash; that one and all after it go to
        // the configuration. For "ban abc --x=1", the operand is "abc".
        var operands = args.TakeWhile(a => !a.StartsWith('-')).ToArray();
        var expected = command == "export" ? 0 : 1;
        if (operands.Length != expected)
        {
            error.WriteLine(expected == 0 ? "export takes no operand." : $"{command} takes one operand: the device identifier or the pseudonym.");
            return CommandLine.UsageError;
        }

        var configuration = LeaderboardConfiguration.Build(args[operands.Length..]);
        var settings = ServiceSettings.Read(configuration, requireWriteKey: false);
        // Opened only after the operand check, so a usage error never touches the store. Disposing
        // the board closes the store it owns.
        await using var board = await LeaderboardService.OpenAsync(settings, TimeProvider.System, ct).ConfigureAwait(false);
        if (command == "export")
        {
            await ExportAsync(board, output, ct).ConfigureAwait(false);
            return 0;
        }

        var (key, problem) = await RecordLookup.FindAsync(board, operands[0], ct).ConfigureAwait(false);
        // Without a key the right side is skipped and nothing is sent to the store.
        var found = key is { } named && await (command switch
        {
            "ban" => board.SetBannedAsync(named, banned: true, ct),
            "unban" => board.SetBannedAsync(named, banned: false, ct),
            _ => board.RemoveAsync(named, ct),
        }).ConfigureAwait(false);
        if (!found)
        {
            // The lookup's own reason comes first; the fallback serves a key that was found but
            // for which the store then returned false.
            error.WriteLine($"{command}: {problem ?? $"no record for {operands[0]}."}");
            return 1;
        }

        output.WriteLine(command switch { "ban" => "Banned.", "unban" => "Unbanned.", _ => "Removed." });
        return 0;
    }

    private static async Task ExportAsync(LeaderboardService board, TextWriter output, CancellationToken ct)
    {
        CsvWriter.WriteRow(output, ExportHeader);
        await foreach (var record in board.ExportAsync(ct).ConfigureAwait(false))
        {
            // The fields must keep the order of ExportHeader. The invariant culture keeps digits
            // and the time's colons the same on every machine.
            CsvWriter.WriteRow(output,
            [
                record.DeviceId,
                record.Pseudonym,
                record.Nickname,
                record.Score.ToString(CultureInfo.InvariantCulture),
                record.Banned ? "true" : "false",
                record.UpdatedAt.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            ]);
        }

        await output.FlushAsync(ct).ConfigureAwait(false);
    }
}
