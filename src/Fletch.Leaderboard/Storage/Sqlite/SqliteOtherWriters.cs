namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Keeps the rank index in step with commits made by other connections (an admin command, a
/// second process): SQLite's data_version changes when another connection has committed, and the
/// board version tells whether the index already shows that board.
/// </summary>
internal sealed class SqliteOtherWriters(VersionedRankIndex index, string readerConnectionString)
{
    private long _dataVersion = -1;

    /// <summary>
    /// Rebuilds the index when another connection has committed since it was last in step with the
    /// file. Runs on the write connection inside its open transaction, so the keys and the version
    /// come from one snapshot (a big board is read on several connections at once, each at the
    /// same version). Called only with the store's gate held.
    /// </summary>
    /// <returns>Whether the index was rebuilt.</returns>
    public bool CatchUp(RecordCommands commands)
    {
        var version = commands.Version();
        var current = commands.DataVersion();
        if (current == _dataVersion && version == index.Version)
        {
            return false;
        }

        var keys = RankKeyScan.Read(commands, version, readerConnectionString, out var orders);
        index.Replace(RankIndex.FromSorted(keys, orders), version);
        _dataVersion = current;
        return true;
    }
}
