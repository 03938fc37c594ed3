namespace Vorlix.Backend.Leaderboards.Redis;

/// <summary>
/// The index's steps as Lua, so that each runs atomically in one round trip. A board is a sorted set scored by
/// value whose members are <see cref="RedisMember"/>s; a hash maps each player to their member.
/// </summary>
internal static class RedisScripts
{
    /// <summary>
    /// KEYS: board, members, runs. ARGV: when the three expire (Unix seconds; 0: never), then (player, value, member, run
    /// id or '') repeated. A player's later write wins, and with it the run behind the value.
    /// </summary>
    public const string Record = """
        for i = 2, #ARGV, 4 do
          local player, member, run = ARGV[i], ARGV[i + 2], ARGV[i + 3]
          local held = redis.call('HGET', KEYS[2], player)
          if not held or string.sub(member, 1, 16) < string.sub(held, 1, 16) then
            if held then redis.call('ZREM', KEYS[1], held) end
            redis.call('ZADD', KEYS[1], ARGV[i + 1], member)
            redis.call('HSET', KEYS[2], player, member)
            if run == '' then redis.call('HDEL', KEYS[3], player) else redis.call('HSET', KEYS[3], player, run) end
          end
        end
        if ARGV[1] ~= '0' then
          for i = 1, 3 do redis.call('EXPIREAT', KEYS[i], ARGV[1]) end
        end
        return 0
        """;

    /// <summary>KEYS: names, then (board, members, runs) of each statistic. ARGV: player. Takes the player off every board.</summary>
    public const string RemovePlayer = """
        for i = 2, #KEYS, 3 do
          local held = redis.call('HGET', KEYS[i + 1], ARGV[1])
          if held then
            redis.call('ZREM', KEYS[i], held)
            redis.call('HDEL', KEYS[i + 1], ARGV[1])
          end
          redis.call('HDEL', KEYS[i + 2], ARGV[1])
        end
        redis.call('HDEL', KEYS[1], ARGV[1])
        return 0
        """;

    /// <summary>The run id of the Redis process, new at each start of it.</summary>
    public const string RunId = "return string.match(redis.call('INFO', 'server'), 'run_id:(%x+)')";

    /// <summary>
    /// KEYS: rebuild lock, board, members, runs, the refilled copies of the three, and the ready parts. ARGV: the
    /// rebuild's lock token, when the board expires (Unix seconds; 0: never), the board's part and the rebuild's ready
    /// mark ('' outside a rebuild). 0, the copies dropped, when another rebuild holds the lock; otherwise 1: moves the
    /// writes told to the board during the refill into the copies where they are later, puts the copies in the board's
    /// place and marks it ready.
    /// </summary>
    public const string SwapInBoard = """
        local owner = redis.call('GET', KEYS[1])
        if owner and owner ~= ARGV[1] then
          redis.call('DEL', KEYS[5], KEYS[6], KEYS[7])
          return 0
        end
        local told = redis.call('HGETALL', KEYS[3])
        for i = 1, #told, 2 do
          local player, member = told[i], told[i + 1]
          local held = redis.call('HGET', KEYS[6], player)
          if not held or string.sub(member, 1, 16) < string.sub(held, 1, 16) then
            if held then redis.call('ZREM', KEYS[5], held) end
            redis.call('ZADD', KEYS[5], redis.call('ZSCORE', KEYS[2], member), member)
            redis.call('HSET', KEYS[6], player, member)
            local run = redis.call('HGET', KEYS[4], player)
            if run then redis.call('HSET', KEYS[7], player, run) else redis.call('HDEL', KEYS[7], player) end
          end
        end
        for i = 5, 7 do
          if redis.call('EXISTS', KEYS[i]) == 1 then redis.call('RENAME', KEYS[i], KEYS[i - 3]) else redis.call('DEL', KEYS[i - 3]) end
          if ARGV[2] ~= '0' then redis.call('EXPIREAT', KEYS[i - 3], ARGV[2]) else redis.call('PERSIST', KEYS[i - 3]) end
        end
        if ARGV[4] ~= '' then redis.call('HSET', KEYS[8], ARGV[3], ARGV[4]) end
        return 1
        """;

    /// <summary>
    /// KEYS: rebuild lock, names, its refilled copy, and the ready parts. ARGV: the rebuild's lock token, the names'
    /// part and the rebuild's ready mark. As <see cref="SwapInBoard"/>; names set during the refill are newer than the
    /// database's read, so they win.
    /// </summary>
    public const string SwapInNames = """
        local owner = redis.call('GET', KEYS[1])
        if owner and owner ~= ARGV[1] then
          redis.call('DEL', KEYS[3])
          return 0
        end
        local told = redis.call('HGETALL', KEYS[2])
        for i = 1, #told, 2 do redis.call('HSET', KEYS[3], told[i], told[i + 1]) end
        if redis.call('EXISTS', KEYS[3]) == 1 then
          redis.call('RENAME', KEYS[3], KEYS[2])
          redis.call('PERSIST', KEYS[2])
        end
        if ARGV[3] ~= '' then redis.call('HSET', KEYS[4], ARGV[2], ARGV[3]) end
        return 1
        """;

    /// <summary>
    /// KEYS: ready, rebuild lock, ready parts. ARGV: ready mark, the rebuild's lock token. 0 when another rebuild holds
    /// the lock, which marks the boards itself; otherwise sets the mark, which stands for every part, lets the lock go
    /// and answers 1.
    /// </summary>
    public const string FinishRebuild = """
        local owner = redis.call('GET', KEYS[2])
        if owner and owner ~= ARGV[2] then return 0 end
        redis.call('SET', KEYS[1], ARGV[1])
        redis.call('DEL', KEYS[3])
        if owner then redis.call('DEL', KEYS[2]) end
        return 1
        """;

    /// <summary>
    /// KEYS: ready, board, members, names, runs, ready parts. ARGV: player, max, ready mark, the board's part, the names'
    /// part. Nil unless ready, or both parts, hold the mark; otherwise total, first position, then (player, value, name
    /// or '', run id or '') repeated; no entries when the player has none.
    /// </summary>
    public const string ReadAround = """
        if redis.call('GET', KEYS[1]) ~= ARGV[3] then
          local parts = redis.call('HMGET', KEYS[6], ARGV[4], ARGV[5])
          if parts[1] ~= ARGV[3] or parts[2] ~= ARGV[3] then return false end
        end
        local total = redis.call('ZCARD', KEYS[2])
        local max = tonumber(ARGV[2])
        local member = redis.call('HGET', KEYS[3], ARGV[1])
        local rank = member and redis.call('ZREVRANK', KEYS[2], member)
        if not rank then return {total, 0} end
        local start = math.max(0, math.min(rank - math.floor((max - 1) / 2), total - max))
        local found = redis.call('ZREVRANGE', KEYS[2], start, start + max - 1, 'WITHSCORES')
        local answer = {total, start}
        local players = {}
        for i = 1, #found, 2 do players[#players + 1] = string.sub(found[i], 17) end
        local names = redis.call('HMGET', KEYS[4], unpack(players))
        local runs = redis.call('HMGET', KEYS[5], unpack(players))
        for i, player in ipairs(players) do
          answer[#answer + 1] = player
          answer[#answer + 1] = found[2 * i]
          answer[#answer + 1] = names[i] or ''
          answer[#answer + 1] = runs[i] or ''
        end
        return answer
        """;
}
