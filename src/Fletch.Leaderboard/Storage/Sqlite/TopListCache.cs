using System.Collections.ObjectModel;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The top list at one board version, kept until the board changes. After a commit the writer carries it to the
/// new version from what it held and what was just stored; only a record climbing in from below is read again.
/// Whether the file is still at the list's version is told by <paramref name="fileVersion"/>, which the store's
/// record reads teach too; only when it cannot tell is the file asked, once after each commit to it.
/// </summary>
internal sealed class TopListCache(VersionedRankIndex index, FileVersionWatch fileVersion)
{
    private volatile Entry? _entry;

    /// <summary>The kept list, when it has <paramref name="count"/> places and the file is still at its version.</summary>
    public IReadOnlyList<StoredRecord>? Kept(int count, RecordCommands reader)
    {
        if (_entry is not { } entry || entry.Count != count)
        {
            return null;
        }

        // Read before the statement: a header that reads the same later means no commit came after
        // it, so the board is still at the version the statement found.
        var before = fileVersion.Read();
        if (fileVersion.VersionAt(before) is not { } version)
        {
            version = reader.Version();
            fileVersion.Found(before, version);
        }

        return version == entry.Version ? entry.Records : null;
    }

    /// <summary>Builds and keeps the list from a snapshot at <paramref name="version"/>; null when the index shows another version.</summary>
    public IReadOnlyList<StoredRecord>? Build(RecordCommands snapshot, long version, int count)
    {
        if (index.TopKeys(version, count) is not { } keys || Read(snapshot, keys, held: null) is not { } records)
        {
            return null;
        }

        _entry = new Entry(version, count, records);
        return records;
    }

    /// <summary>Carries a list kept at the version before <paramref name="version"/> over the committed changes.</summary>
    // So that reads after a write find the list ready.
    public void Carry(RecordCommands writer, long version, IReadOnlyList<(StoredRecord? Old, StoredRecord? New)> changes)
    {
        if (_entry is not { } previous || previous.Version != version - 1)
        {
            return;
        }

        // Most commits change records far below the list: it is then the same list at the new
        // version, the same instance, so that its answer's body is kept too.
        if (AllBelow(previous, changes))
        {
            _entry = new Entry(version, previous.Count, previous.Records);
            return;
        }

        var held = previous.Records.ToDictionary(r => r.Pseudonym, StringComparer.Ordinal);
        foreach (var (old, next) in changes)
        {
            if (old is not null)
            {
                held.Remove(old.Pseudonym);
            }

            if (next is not null)
            {
                held[next.Pseudonym] = next;
            }
        }

        if (index.TopKeys(version, previous.Count) is { } keys && Read(writer, keys, held) is { } records)
        {
            _entry = new Entry(version, previous.Count, records);
        }
    }

    // Whether every record changed ranks after the list's last both before and after the change;
    // a list short of its places takes any new record.
    private static bool AllBelow(Entry list, IReadOnlyList<(StoredRecord? Old, StoredRecord? New)> changes)
    {
        if (list.Records.Count < list.Count || list.Count == 0)
        {
            return list.Count == 0;
        }

        var last = VersionedRankIndex.KeyOf(list.Records[^1]);
        foreach (var (old, next) in changes)
        {
            if ((old is not null && VersionedRankIndex.KeyOf(old).CompareTo(last) <= 0)
                || (next is not null && VersionedRankIndex.KeyOf(next).CompareTo(last) <= 0))
            {
                return false;
            }
        }

        return true;
    }

    // The records of the keys, in their order; null when the file does not hold exactly those keys.
    private static ReadOnlyCollection<StoredRecord>? Read(RecordCommands commands, List<RankKey> keys, Dictionary<string, StoredRecord>? held)
    {
        var records = new List<StoredRecord>(keys.Count);
        foreach (var key in keys)
        {
            var record = held?.GetValueOrDefault(key.Pseudonym) ?? commands.FindByPseudonym(key.Pseudonym);
            if (record is null || VersionedRankIndex.KeyOf(record) != key)
            {
                return null;
            }

            records.Add(record);
        }

        return records.AsReadOnly();
    }

    private sealed record Entry(long Version, int Count, IReadOnlyList<StoredRecord> Records);
}
