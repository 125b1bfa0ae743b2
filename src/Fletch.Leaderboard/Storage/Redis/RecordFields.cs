using StackExchange.Redis;

namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>A record's hash fields as Redis gives them, in any order, read without a lookup table per record.</summary>
internal struct RecordFields
{
    private string? _device;
    private string? _nickname;
    private long? _score;
    private bool _banned;
    private long? _updated;
    private long? _first;

    public void Set(RedisValue name, RedisValue value)
    {
        switch ((string?)name)
        {
            case "device": _device = value; break;
            case "nickname": _nickname = value; break;
            case "score": _score = Number(value); break;
            case "banned": _banned = value == "1"; break;
            case "updated": _updated = Number(value); break;
            case "first": _first = Number(value); break;
        }
    }

    /// <exception cref="InvalidDataException">A field every record has is missing.</exception>
    public readonly StoredRecord ToRecord(string pseudonym)
    {
        var updated = _updated ?? throw Missing(pseudonym, "updated");
        return new StoredRecord(
            DeviceId: _device ?? throw Missing(pseudonym, "device"),
            Pseudonym: pseudonym,
            Nickname: _nickname ?? throw Missing(pseudonym, "nickname"),
            Score: checked((int)(_score ?? throw Missing(pseudonym, "score"))),
            Banned: _banned,
            UpdatedAt: DateTimeOffset.FromUnixTimeMilliseconds(updated),
            // A record stored before first times were kept counts from its last change.
            FirstAt: DateTimeOffset.FromUnixTimeMilliseconds(_first ?? updated));
    }

    /// <summary>
    /// The fields a lookup by device reads (HMGET, in this order): the record's key is made from
    /// the device's pseudonym, so its device field can only hold that device and is not read back.
    /// </summary>
    public static readonly RedisValue[] AllButDevice = ["nickname", "score", "banned", "updated", "first"];

    /// <summary>The record of <paramref name="device"/> from the values of <see cref="AllButDevice"/>; null when it has none.</summary>
    /// <exception cref="InvalidDataException">A field every record has is missing.</exception>
    public static StoredRecord? OfDevice(DeviceKey device, RedisValue[] values)
    {
        if (values.Length != AllButDevice.Length || (values[0].IsNull && values[1].IsNull && values[3].IsNull))
        {
            return null;
        }

        var record = new RecordFields
        {
            _device = device.DeviceId,
            _nickname = values[0],
            _score = values[1].IsNull ? null : Number(values[1]),
            _banned = values[2] == "1",
            _updated = values[3].IsNull ? null : Number(values[3]),
            _first = values[4].IsNull ? null : Number(values[4]),
        };
        return record.ToRecord(device.Pseudonym);
    }

    private static long Number(RedisValue value) => (long)value;

    private static InvalidDataException Missing(string pseudonym, string field) =>
        new($"The Redis record of {pseudonym} has no {field} field.");
}
