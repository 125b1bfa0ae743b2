using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Steps a statement with SQLite's own calls, beneath the ADO.NET reader (whose checks and conversions
/// per value cost the long scans their time), waiting out a busy or locked database as the reader does.
/// </summary>
internal static class RawSteps
{
    // What a command waits on a busy or locked database by default.
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// True with the statement on its next row, false when it is done; a busy or locked step is tried
    /// again until <paramref name="waited"/> passes the reader's default time-out, and any other error throws.
    /// </summary>
    public static bool NextRow(sqlite3 db, sqlite3_stmt statement, Stopwatch waited)
    {
        while (true)
        {
            var step = raw.sqlite3_step(statement);
            if (step == raw.SQLITE_ROW)
            {
                return true;
            }

            if (step == raw.SQLITE_DONE)
            {
                return false;
            }

            if ((step is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) && waited.Elapsed < BusyTimeout)
            {
                Thread.Sleep(1);
                continue;
            }

            SqliteException.ThrowExceptionForRC(step, db);
        }
    }
}
