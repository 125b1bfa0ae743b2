using System.Diagnostics.CodeAnalysis;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The board in memory: the <see cref="RankIndex"/>, the records read or written since it was
/// built, by device, and the board version they show, for many readers at once and one writer. A
/// reader asks with the version of the snapshot it read (or that the file was last found at) and
/// gets no answer when the index shows another version, so places and top lists always match the
/// records they go with. A record is kept from the first read of it at the index's version and
/// changed with every commit of the writer, so a kept record is always the file's at that version;
/// the start reads only the keys, and a record not kept yet is read from the file. The records are
/// packed (<see cref="KeptRecords"/>) and share their pseudonyms with the index's keys; every change
/// of them holds off the readers.
/// </summary>
internal sealed class VersionedRankIndex : IDisposable
{
    private readonly ReaderWriterLockSlim _lock = new();
    // Sized for the board it was built from (up to a bound), with room for the devices new since:
    // growing copies every slot while readers wait.
    private const int MaxPresizedRecords = 1 << 24;

    private RankIndex _index = new();
    private KeptRecords _records = Records(0);

    // While the records are filled from a scan: the devices changed since it began (their kept
    // records are newer than the scan's), and which index the scan is for.
    private HashSet<string>? _changedSinceFill;
    private int _generation;

    // The fill's room for a chunk's keys and the index's strings of them, kept from chunk to chunk.
    private RankKey[] _fillKeys = [];
    private string?[] _fillStored = [];
    private int _readAhead;

    /// <summary>The board version the index shows; -1 before it is first filled.</summary>
    public long Version { get; private set; } = -1;

    /// <summary>The place of <paramref name="record"/> on the board at <paramref name="version"/>, or false when the index shows another version.</summary>
    public bool TryPlace(StoredRecord? record, long version, out PlacedRecord? placed, out bool indexAhead)
    {
        using (Reading())
        {
            indexAhead = version < Version;
            placed = version == Version && record is not null ? Place(record) : null;
            return version == Version;
        }
    }

    /// <summary>The device's kept record at <paramref name="version"/>; false when none is kept or the index shows another version.</summary>
    public bool TryFind(string deviceId, long version, [NotNullWhen(true)] out StoredRecord? record)
    {
        using (Reading())
        {
            record = null;
            return version == Version && _records.TryGet(deviceId, out record);
        }
    }

    /// <summary>The device's kept record placed on the board at <paramref name="version"/>; false when none is kept or the index shows another version.</summary>
    public bool TryPlace(string deviceId, long version, [NotNullWhen(true)] out PlacedRecord? placed)
    {
        using (Reading())
        {
            placed = version == Version && _records.TryGet(deviceId, out var record) ? Place(record) : null;
            return placed is not null;
        }
    }

    /// <summary>The device's kept record; only for the writer, who holds off every change.</summary>
    public bool TryFind(string deviceId, [NotNullWhen(true)] out StoredRecord? record)
    {
        // The fill may be adding records meanwhile.
        using (Reading())
        {
            return _records.TryGet(deviceId, out record);
        }
    }

    /// <summary>
    /// Begins filling the records from a scan of the file, to begin after this call; until
    /// <see cref="EndFill"/> the devices changed meanwhile are noted, so that the scan's older
    /// records of them are not kept. The token tells the later calls which index the scan is for.
    /// </summary>
    public int BeginFill()
    {
        using (Writing())
        {
            _changedSinceFill = new HashSet<string>(StringComparer.Ordinal);
            return _generation;
        }
    }

    /// <summary>Keeps the scanned records of devices not changed since the fill began; false once the index was replaced since.</summary>
    public bool Fill(int token, IReadOnlyList<StoredRecord> scanned)
    {
        using (Writing())
        {
            if (token != _generation || _changedSinceFill is not { } changed)
            {
                return false;
            }

            // The index's strings of the whole chunk are looked up at once (see RankIndex.Stored).
            if (_fillKeys.Length < scanned.Count)
            {
                _fillKeys = new RankKey[scanned.Count];
                _fillStored = new string?[scanned.Count];
            }

            for (var i = 0; i < scanned.Count; i++)
            {
                _fillKeys[i] = KeyOf(scanned[i]);
            }

            _index.Stored(_fillKeys.AsSpan(0, scanned.Count), _fillStored);
            _readAhead = _records.ReadAhead(scanned);
            for (var i = 0; i < scanned.Count; i++)
            {
                var record = scanned[i];
                if (!changed.Contains(record.DeviceId))
                {
                    _records.Set(record, _fillStored[i] ?? record.Pseudonym, onlyIfAbsent: true);
                }
            }

            return true;
        }
    }

    /// <summary>Ends the fill <paramref name="token"/> names.</summary>
    public void EndFill(int token)
    {
        using (Writing())
        {
            if (token == _generation)
            {
                _changedSinceFill = null;
                _fillKeys = [];
                _fillStored = [];
            }
        }
    }

    /// <summary>Keeps <paramref name="record"/>, read from a snapshot at <paramref name="version"/>, if that is still the index's version.</summary>
    public void Remember(StoredRecord record, long version)
    {
        using (Writing())
        {
            if (version == Version)
            {
                _records.Set(record, SharedPseudonym(record), onlyIfAbsent: true);
            }
        }
    }

    /// <summary>The place of a record; only for the writer, who holds off every change.</summary>
    public PlacedRecord Place(StoredRecord record) => new(record, _index.CountBefore(KeyOf(record)) + 1);

    /// <summary>The first <paramref name="count"/> keys at <paramref name="version"/>, or null when the index shows another version.</summary>
    public List<RankKey>? TopKeys(long version, int count)
    {
        using (Reading())
        {
            return version == Version ? _index.First(count) : null;
        }
    }

    /// <summary>How many records the index holds; only for the writer, who holds off every change.</summary>
    public int Count => _index.Count;

    /// <summary>How many records the board holds at <paramref name="version"/>, or false when the index shows another version.</summary>
    public bool TryCount(long version, out int count)
    {
        using (Reading())
        {
            count = version == Version ? _index.Count : 0;
            return version == Version;
        }
    }

    /// <summary>Every key in ranking order.</summary>
    public List<RankKey> AllKeys()
    {
        using (Reading())
        {
            return [.. _index.InOrder()];
        }
    }

    /// <summary>Moves the changed records, committed as <paramref name="version"/>.</summary>
    public void Apply(IReadOnlyList<(StoredRecord? Old, StoredRecord? New)> changes, long version)
    {
        using (Writing())
        {
            foreach (var (old, next) in changes)
            {
                _changedSinceFill?.Add((next ?? old)!.DeviceId);

                // A write that kept the score leaves the record where it is.
                var moved = old is null || next is null || KeyOf(old) != KeyOf(next);
                if (moved && old is not null)
                {
                    _index.Remove(KeyOf(old));
                }

                if (moved && next is not null)
                {
                    _index.Add(KeyOf(next));
                }

                if (next is not null)
                {
                    _records.Set(next, moved ? next.Pseudonym : SharedPseudonym(next));
                }
                else if (old is not null)
                {
                    _records.Remove(old.DeviceId);
                }
            }

            Version = version;
        }
    }

    /// <summary>Replaces the whole index with one built from the file at <paramref name="version"/>; no record is kept until read again.</summary>
    public void Replace(RankIndex index, long version)
    {
        using (Writing())
        {
            _index = index;
            _records = Records(index.Count);
            _changedSinceFill = null;
            _fillKeys = [];
            _fillStored = [];
            _generation++;
            Version = version;
        }
    }

    private static KeptRecords Records(int boardSize) => new(Math.Min(boardSize + (boardSize / 16), MaxPresizedRecords));

    // The index's own string for the record's pseudonym, so that memory holds it once.
    private string SharedPseudonym(StoredRecord record) => _index.Stored(KeyOf(record)) ?? record.Pseudonym;

    public static RankKey KeyOf(StoredRecord record) => new(record.RankScore, record.Pseudonym);

    public void Dispose() => _lock.Dispose();

    private ReadHold Reading()
    {
        _lock.EnterReadLock();
        return new ReadHold(_lock);
    }

    private WriteHold Writing()
    {
        _lock.EnterWriteLock();
        return new WriteHold(_lock);
    }

    private readonly ref struct ReadHold(ReaderWriterLockSlim held)
    {
        public void Dispose() => held.ExitReadLock();
    }

    private readonly ref struct WriteHold(ReaderWriterLockSlim held)
    {
        public void Dispose() => held.ExitWriteLock();
    }
}
