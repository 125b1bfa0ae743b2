namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>
/// The Lua scripts of the Redis store, each atomic on the server, so a record's hash and its ranking member
/// change together, and every change counts up the version key that tells an instance its top list is stale.
/// </summary>
internal static class RedisScripts
{
    /// <summary>
    /// KEYS: record, board, version. ARGV: pseudonym, device, nickname, score, updated, rise per
    /// cycle (0: no limit), cycle length, the first time of a new record (all times in ms).
    /// 1 when stored (with the higher of the written and the stored score), 0 when banned, 2 when
    /// a rise takes the score above what the cycles since the record's first time pay; those two
    /// change nothing. A record stored before first times were kept counts from its last change.
    /// </summary>
    public const string Write = """
        local stored = redis.call('HMGET', KEYS[1], 'banned', 'score', 'updated', 'first')
        if stored[1] == '1' then return 0 end
        local score = tonumber(ARGV[4])
        local kept = tonumber(stored[2])
        local first = kept and (stored[4] or stored[3]) or ARGV[8]
        local per_cycle = tonumber(ARGV[6])
        if per_cycle > 0 and not (kept and score <= kept) then
            local cycles = math.max(0, math.floor((tonumber(ARGV[5]) - tonumber(first)) / tonumber(ARGV[7])))
            if score > per_cycle * (1 + cycles) then return 2 end
        end
        -- A stored record keeps its device, its ban mark ('0' here) and its first time: only what
        -- changes is set, since each field is time on the server within every write's fsync turn.
        local rises = not kept or score > kept
        local fields = { 'nickname', ARGV[3], 'updated', ARGV[5] }
        if rises then fields[#fields + 1] = 'score'; fields[#fields + 1] = score end
        if not kept then fields[#fields + 1] = 'device'; fields[#fields + 1] = ARGV[2]; fields[#fields + 1] = 'banned'; fields[#fields + 1] = '0' end
        if not stored[4] then fields[#fields + 1] = 'first'; fields[#fields + 1] = first end
        redis.call('HSET', KEYS[1], unpack(fields))
        -- A stored record that is not banned is ranked at its score already; the negated score makes
        -- ZRANGE and ZRANK give score descending, then pseudonym ascending.
        if rises then redis.call('ZADD', KEYS[2], 0 - score, ARGV[1]) end
        redis.call('INCR', KEYS[3])
        return 1
        """;

    /// <summary>
    /// KEYS: record, board, version. ARGV: pseudonym, banned ('1' or '0'), updated. 0 when there is
    /// no record. The record's first time stays (a record from before first times keeps its last change as its first).
    /// </summary>
    public const string SetBanned = """
        local stored = redis.call('HMGET', KEYS[1], 'score', 'updated', 'first')
        local score = stored[1]
        if not score then return 0 end
        redis.call('INCR', KEYS[3])
        redis.call('HSET', KEYS[1], 'banned', ARGV[2], 'updated', ARGV[3], 'first', stored[3] or stored[2])
        if ARGV[2] == '1' then
            redis.call('ZADD', KEYS[2], 1, ARGV[1])
        else
            redis.call('ZADD', KEYS[2], 0 - tonumber(score), ARGV[1])
        end
        return 1
        """;

    /// <summary>KEYS: record, board, version. ARGV: pseudonym. The number of records deleted.</summary>
    public const string Remove = """
        local existed = redis.call('DEL', KEYS[1])
        redis.call('ZREM', KEYS[2], ARGV[1])
        if existed == 1 then redis.call('INCR', KEYS[3]) end
        return existed
        """;

    /// <summary>
    /// KEYS: board, version. ARGV: first rank, last rank, record key prefix. The board version
    /// (false before the first change), then pseudonym and fields, alternating.
    /// </summary>
    public const string Range = """
        local ids = redis.call('ZRANGE', KEYS[1], ARGV[1], ARGV[2])
        local out = { redis.call('GET', KEYS[2]) }
        for _, id in ipairs(ids) do
            out[#out + 1] = id
            out[#out + 1] = redis.call('HGETALL', ARGV[3] .. id)
        end
        return out
        """;

    /// <summary>
    /// KEYS: one client address's window. ARGV: now (ms, the instance's clock), window (ms), permit
    /// limit. 0 when within the limit, else the milliseconds until the window ends (<see cref="CountFunction"/>).
    /// </summary>
    public const string CountRequest = CountFunction + """
        return count_request(KEYS[1], tonumber(ARGV[1]), tonumber(ARGV[2]), tonumber(ARGV[3]))
        """;

    /// <summary>
    /// <see cref="Write"/> with the request counted first, in the same atomic step: KEYS and ARGV
    /// as there, then KEYS[4] the client address's window and ARGV 9 to 11 as in
    /// <see cref="CountRequest"/>. Over the limit it changes nothing of the record and answers
    /// minus the milliseconds until the window ends.
    /// </summary>
    public const string CountedWrite = CountFunction + """
        local wait = count_request(KEYS[4], tonumber(ARGV[9]), tonumber(ARGV[10]), tonumber(ARGV[11]))
        if wait > 0 then return 0 - wait end

        """ + Write;

    /// <summary>
    /// Counts a request in the address's fixed window, which its first request starts. The key
    /// expires a window after the window began, so idle addresses cost nothing.
    /// </summary>
    private const string CountFunction = """
        local function count_request(key, now, window, limit)
            local start = tonumber(redis.call('HGET', key, 'start'))
            if not start or now - start >= window or now < start then
                start = now
                redis.call('HSET', key, 'start', now, 'used', 0)
                redis.call('PEXPIRE', key, window)
            end
            if redis.call('HINCRBY', key, 'used', 1) <= limit then return 0 end
            return math.max(1, start + window - now)
        end

        """;
}
