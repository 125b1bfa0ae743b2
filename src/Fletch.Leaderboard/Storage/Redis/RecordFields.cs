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

    private static long Number(RedisValue value) => (long)value;

    private static InvalidDataException Missing(string pseudonym, string field) =>
        new($"The Redis record of {pseudonym} has no {field} field.");
}
