using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The board in memory: the <see cref="RankIndex"/>, the records read or written since it was
/// built, by device, and the board version they show, for many readers at once and one writer. A
/// reader asks with the version of the snapshot it read (or that the file was last found at) and
/// gets no answer when the index shows another version, so places and top lists always match the
/// records they go with. A record is kept from the first read of it at the index's version and
/// changed with every commit of the writer, so a kept record is always the file's at that version;
/// the start reads only the keys, and a record not kept yet is read from the file.
/// </summary>
internal sealed class VersionedRankIndex : IDisposable
{
    private readonly ReaderWriterLockSlim _lock = new();
    private readonly ConcurrentDictionary<string, StoredRecord> _records = new(StringComparer.Ordinal);

    // Held to change the records or the version: a reader adds a record only while the version it
    // read it at is still the index's.
    private readonly Lock _recordsLock = new();
    private RankIndex _index = new();

    /// <summary>The board version the index shows; -1 before it is first filled.</summary>
    public long Version { get; private set; } = -1;

    /// <summary>The place of <paramref name="record"/> on the board at <paramref name="version"/>, or false when the index shows another version.</summary>
    public bool TryPlace(StoredRecord? record, long version, out PlacedRecord? placed, out bool indexAhead)
    {
        _lock.EnterReadLock();
        try
        {
            indexAhead = version < Version;
            placed = version == Version && record is not null ? Place(record) : null;
            return version == Version;
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>The device's kept record at <paramref name="version"/>; false when none is kept or the index shows another version.</summary>
    public bool TryFind(string deviceId, long version, [NotNullWhen(true)] out StoredRecord? record)
    {
        _lock.EnterReadLock();
        try
        {
            record = null;
            return version == Version && _records.TryGetValue(deviceId, out record);
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>The device's kept record placed on the board at <paramref name="version"/>; false when none is kept or the index shows another version.</summary>
    public bool TryPlace(string deviceId, long version, [NotNullWhen(true)] out PlacedRecord? placed)
    {
        _lock.EnterReadLock();
        try
        {
            placed = version == Version && _records.TryGetValue(deviceId, out var record) ? Place(record) : null;
            return placed is not null;
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>The device's kept record; only for the writer, who holds off every change.</summary>
    public bool TryFind(string deviceId, [NotNullWhen(true)] out StoredRecord? record) => _records.TryGetValue(deviceId, out record);

    /// <summary>Keeps <paramref name="record"/>, read from a snapshot at <paramref name="version"/>, if that is still the index's version.</summary>
    public void Remember(StoredRecord record, long version)
    {
        lock (_recordsLock)
        {
            if (version == Version)
            {
                _records.TryAdd(record.DeviceId, record);
            }
        }
    }

    /// <summary>The place of a record; only for the writer, who holds off every change.</summary>
    public PlacedRecord Place(StoredRecord record) => new(record, _index.CountBefore(KeyOf(record)) + 1);

    /// <summary>The first <paramref name="count"/> keys at <paramref name="version"/>, or null when the index shows another version.</summary>
    public List<RankKey>? TopKeys(long version, int count)
    {
        _lock.EnterReadLock();
        try
        {
            return version == Version ? [.. _index.InOrder().Take(count)] : null;
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>How many records the index holds; only for the writer, who holds off every change.</summary>
    public int Count => _index.Count;

    /// <summary>How many records the board holds at <paramref name="version"/>, or false when the index shows another version.</summary>
    public bool TryCount(long version, out int count)
    {
        _lock.EnterReadLock();
        try
        {
            count = version == Version ? _index.Count : 0;
            return version == Version;
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>Every key in ranking order.</summary>
    public List<RankKey> AllKeys()
    {
        _lock.EnterReadLock();
        try
        {
            return [.. _index.InOrder()];
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>Moves the changed records, committed as <paramref name="version"/>.</summary>
    public void Apply(IReadOnlyList<(StoredRecord? Old, StoredRecord? New)> changes, long version)
    {
        _lock.EnterWriteLock();
        _recordsLock.Enter();
        try
        {
            foreach (var (old, next) in changes)
            {
                if (next is not null)
                {
                    _records[next.DeviceId] = next;
                }
                else if (old is not null)
                {
                    _records.TryRemove(old.DeviceId, out _);
                }

                // A write that kept the score leaves the record where it is.
                if (old is not null && next is not null && KeyOf(old) == KeyOf(next))
                {
                    continue;
                }

                if (old is not null)
                {
                    _index.Remove(KeyOf(old));
                }

                if (next is not null)
                {
                    _index.Add(KeyOf(next));
                }
            }

            Version = version;
        }
        finally
        {
            _recordsLock.Exit();
            _lock.ExitWriteLock();
        }
    }

    /// <summary>Replaces the whole index with one built from the file at <paramref name="version"/>; no record is kept until read again.</summary>
    public void Replace(RankIndex index, long version)
    {
        _lock.EnterWriteLock();
        _recordsLock.Enter();
        try
        {
            _index = index;
            _records.Clear();
            Version = version;
        }
        finally
        {
            _recordsLock.Exit();
            _lock.ExitWriteLock();
        }
    }

    public static RankKey KeyOf(StoredRecord record) => new(record.RankScore, record.Pseudonym);

    public void Dispose() => _lock.Dispose();
}
