using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The records kept in memory, by device, packed for a board of millions: one slot of 48 bytes per
/// record in a single array (a chained hash table over it), the device id and the nickname as bytes
/// in pages of their own, the pseudonym as the string the rank index already holds, and the times
/// as ticks. A <see cref="StoredRecord"/> is built when asked for. Not thread-safe: the caller
/// keeps readers out while it changes the records.
/// </summary>
internal sealed class KeptRecords
{
    private const byte BannedFlag = 1;
    private const byte WideDeviceFlag = 2;
    private const byte WideNicknameFlag = 4;
    private const int NoSlot = -1;

    [StructLayout(LayoutKind.Auto)]
    private struct Slot
    {
        public string Pseudonym;
        public long UpdatedTicks;
        public long FirstTicks;
        public int Score;
        public int DeviceAt;
        public int NicknameAt;
        // The next slot of the same bucket; for a free slot, the next free one.
        public int Next;
        public ushort DeviceBytes;
        public ushort NicknameBytes;
        public byte Flags;
    }

    private Slot[] _slots;
    private int[] _buckets;
    private int _used;
    private int _free = NoSlot;
    private TextPages _texts = new();
    // Bytes of the pages still named by a slot; the rest were left by changed nicknames and
    // removed records, and are dropped once they are the larger part.
    private long _liveBytes;

    public KeptRecords(int capacity)
    {
        _slots = new Slot[Math.Max(capacity, 16)];
        _buckets = NewBuckets(_slots.Length);
    }

    public int Count { get; private set; }

    /// <summary>The device's record, built from its slot; <paramref name="deviceId"/> becomes its device id.</summary>
    public bool TryGet(string deviceId, [NotNullWhen(true)] out StoredRecord? record)
    {
        var at = Find(deviceId, BucketOf(deviceId));
        if (at == NoSlot)
        {
            record = null;
            return false;
        }

        ref var slot = ref _slots[at];
        record = new StoredRecord(
            deviceId,
            slot.Pseudonym,
            _texts.Read(slot.NicknameAt, slot.NicknameBytes, (slot.Flags & WideNicknameFlag) != 0),
            slot.Score,
            (slot.Flags & BannedFlag) != 0,
            new DateTimeOffset(slot.UpdatedTicks, TimeSpan.Zero),
            new DateTimeOffset(slot.FirstTicks, TimeSpan.Zero));
        return true;
    }

    /// <summary>
    /// Keeps <paramref name="record"/>, replacing the device's record if one is kept, with
    /// <paramref name="pseudonym"/> (equal to the record's) as the string to hold. False, and
    /// nothing kept for the device, when its texts are too long to pack.
    /// </summary>
    public bool Set(StoredRecord record, string pseudonym, bool onlyIfAbsent = false)
    {
        if (!TextPages.Fits(record.DeviceId) || !TextPages.Fits(record.Nickname))
        {
            Remove(record.DeviceId);
            return false;
        }

        var bucket = BucketOf(record.DeviceId);
        var at = Find(record.DeviceId, bucket);
        if (at != NoSlot && onlyIfAbsent)
        {
            return true;
        }

        if (at == NoSlot)
        {
            at = NewSlot(record.DeviceId, bucket);
        }

        ref var slot = ref _slots[at];
        var wide = TextPages.IsWide(record.Nickname);
        var bytes = TextPages.ByteCount(record.Nickname, wide);
        if (slot.Pseudonym is null || !_texts.Equals(slot.NicknameAt, slot.NicknameBytes, (slot.Flags & WideNicknameFlag) != 0, record.Nickname))
        {
            if (slot.Pseudonym is not null)
            {
                _liveBytes -= slot.NicknameBytes;
            }

            slot.NicknameAt = _texts.Write(record.Nickname, wide);
            slot.NicknameBytes = (ushort)bytes;
            _liveBytes += bytes;
            slot.Flags = (byte)((slot.Flags & ~WideNicknameFlag) | (wide ? WideNicknameFlag : 0));
        }

        slot.Pseudonym = pseudonym;
        slot.Score = record.Score;
        slot.UpdatedTicks = record.UpdatedAt.UtcTicks;
        slot.FirstTicks = record.FirstAt.UtcTicks;
        slot.Flags = (byte)((slot.Flags & ~BannedFlag) | (record.Banned ? BannedFlag : 0));
        DropLeftTexts();
        return true;
    }

    /// <summary>
    /// Reads the buckets of <paramref name="records"/>' devices ahead of keeping them one by one: the
    /// reads are independent, so their cache misses overlap, where each <see cref="Set"/> alone would
    /// wait out its own. The answer only keeps the reads from being left out.
    /// </summary>
    public int ReadAhead(IReadOnlyList<StoredRecord> records)
    {
        var heads = 0;
        for (var i = 0; i < records.Count; i++)
        {
            heads ^= _buckets[BucketOf(records[i].DeviceId)];
        }

        return heads;
    }

    /// <summary>Stops keeping the device's record; false when none was kept.</summary>
    public bool Remove(string deviceId)
    {
        ref var link = ref _buckets[BucketOf(deviceId)];
        while (link != NoSlot)
        {
            ref var slot = ref _slots[link];
            if (_texts.Equals(slot.DeviceAt, slot.DeviceBytes, (slot.Flags & WideDeviceFlag) != 0, deviceId))
            {
                var at = link;
                link = slot.Next;
                _liveBytes -= slot.DeviceBytes + slot.NicknameBytes;
                slot = default;
                slot.Next = _free;
                _free = at;
                Count--;
                return true;
            }

            link = ref slot.Next;
        }

        return false;
    }

    private int Find(string deviceId, int bucket)
    {
        for (var at = _buckets[bucket]; at != NoSlot; at = _slots[at].Next)
        {
            ref var slot = ref _slots[at];
            if (_texts.Equals(slot.DeviceAt, slot.DeviceBytes, (slot.Flags & WideDeviceFlag) != 0, deviceId))
            {
                return at;
            }
        }

        return NoSlot;
    }

    private int NewSlot(string deviceId, int bucket)
    {
        int at;
        if (_free != NoSlot)
        {
            at = _free;
            _free = _slots[at].Next;
        }
        else
        {
            if (_used == _slots.Length)
            {
                Grow();
                bucket = BucketOf(deviceId);
            }

            at = _used++;
        }

        var wide = TextPages.IsWide(deviceId);
        var bytes = TextPages.ByteCount(deviceId, wide);
        ref var slot = ref _slots[at];
        slot = default;
        slot.DeviceAt = _texts.Write(deviceId, wide);
        slot.DeviceBytes = (ushort)bytes;
        slot.Flags = wide ? WideDeviceFlag : (byte)0;
        slot.Next = _buckets[bucket];
        _buckets[bucket] = at;
        _liveBytes += bytes;
        Count++;
        return at;
    }

    private void Grow()
    {
        Array.Resize(ref _slots, _slots.Length * 2);
        Rehash();
    }

    private void Rehash()
    {
        _buckets = NewBuckets(_slots.Length);
        for (var at = 0; at < _used; at++)
        {
            ref var slot = ref _slots[at];
            if (slot.Pseudonym is null)
            {
                continue;
            }

            var bucket = (int)((uint)_texts.HashOf(slot.DeviceAt, slot.DeviceBytes, (slot.Flags & WideDeviceFlag) != 0) & (uint)(_buckets.Length - 1));
            slot.Next = _buckets[bucket];
            _buckets[bucket] = at;
        }
    }

    // Copies the texts still named into fresh pages once the left ones outweigh them.
    private void DropLeftTexts()
    {
        if (_texts.UsedBytes < TextPages.PageBytes * 4L || _texts.UsedBytes < _liveBytes * 2)
        {
            return;
        }

        var fresh = new TextPages();
        for (var at = 0; at < _used; at++)
        {
            ref var slot = ref _slots[at];
            if (slot.Pseudonym is not null)
            {
                slot.DeviceAt = fresh.Copy(_texts, slot.DeviceAt, slot.DeviceBytes);
                slot.NicknameAt = fresh.Copy(_texts, slot.NicknameAt, slot.NicknameBytes);
            }
        }

        _texts = fresh;
    }

    private int BucketOf(string deviceId) => (int)((uint)string.GetHashCode(deviceId.AsSpan()) & (uint)(_buckets.Length - 1));

    private static int[] NewBuckets(int slots)
    {
        var buckets = new int[(int)BitOperations.RoundUpToPowerOf2((uint)slots)];
        Array.Fill(buckets, NoSlot);
        return buckets;
    }
}
