namespace Tempestra.Cluster;

/// <summary>
/// The directory's Lua scripts. Each runs atomically inside Redis, so two processes placing players
/// at the same moment see each other's reservations: no read-then-write races. Keys are built from
/// the prefix inside the scripts, so the directory wants one Redis (not a sharded Redis Cluster).
/// </summary>
internal static class DirectoryScripts
{
    /// <summary>
    /// Places one room request. ARGV: prefix, kind, version, name, size, open, visible, now (ms),
    /// ttl (ms), ticket id, ticket life (ms). Returns {"ok", room, process, host, port} or {why}.
    /// </summary>
    public const string Place = """
        local p, kind, ver, name = ARGV[1], ARGV[2], ARGV[3], ARGV[4]
        local max, now, ttl, tid, life = tonumber(ARGV[5]), tonumber(ARGV[8]), tonumber(ARGV[9]), ARGV[10], tonumber(ARGV[11])
        -- A directory that has just (re)started knows only the processes that reported since: until
        -- every live process has had time for a full report, a name may look free that is not.
        local since = tonumber(redis.call('GET', p .. 'since'))
        if not since or now - since < ttl then return {'warming'} end
        local function alive(proc) return proc and redis.call('EXISTS', p .. 'proc:' .. proc) == 1 end
        local function held(rk)
          redis.call('ZREMRANGEBYSCORE', rk .. ':res', '-inf', now)
          return redis.call('ZCARD', rk .. ':res')
        end
        local function check(rk)
          local r = redis.call('HMGET', rk, 'proc', 'max', 'players', 'open', 'visible', 'name')
          if not r[1] or not alive(r[1]) then return 'notfound', r end
          if r[4] ~= '1' then return 'closed', r end
          local m = tonumber(r[2])
          if m > 0 and tonumber(r[3]) + held(rk) >= m then return 'full', r end
          return 'ok', r
        end
        local function reserve(rk, proc, n)
          redis.call('ZADD', rk .. ':res', now + life, tid)
          redis.call('PEXPIRE', rk .. ':res', life + ttl)
          redis.call('ZINCRBY', p .. 'procs', 1, proc)
          local a = redis.call('HMGET', p .. 'proc:' .. proc, 'host', 'port')
          return {'ok', n, proc, a[1], a[2]}
        end
        if kind == 'random' then
          local index = p .. 'open:' .. ver .. ':' .. max
          for _, rk in ipairs(redis.call('ZREVRANGE', index, 0, 199)) do
            local why, r = check(rk)
            if why == 'ok' and r[5] == '1' then return reserve(rk, r[1], r[6]) end
            if why == 'notfound' then redis.call('ZREM', index, rk) end
          end
          return {'none'}
        end
        local rk = p .. 'room:' .. ver .. '\n' .. name
        local why, r = check(rk)
        if why ~= 'notfound' then
          if kind == 'create' then return {'exists'} end
          if why == 'ok' then return reserve(rk, r[1], name) end
          return {why}
        end
        if kind == 'join' then return {'notfound'} end
        local procs = redis.call('ZRANGE', p .. 'procs', 0, 999, 'WITHSCORES')
        local chosen
        for i = 1, #procs, 2 do
          local limit = redis.call('HGET', p .. 'proc:' .. procs[i], 'max')
          if not limit then redis.call('ZREM', p .. 'procs', procs[i])
          elseif tonumber(procs[i + 1]) < tonumber(limit) then chosen = procs[i] break end
        end
        if not chosen then return {'noprocess'} end
        redis.call('DEL', rk .. ':res')
        redis.call('HSET', rk, 'proc', chosen, 'name', name, 'ver', ver, 'max', max, 'players', 0, 'open', ARGV[6], 'visible', ARGV[7], 'mode', '')
        redis.call('PEXPIRE', rk, life + ttl)
        redis.call('SADD', p .. 'procrooms:' .. chosen, rk)
        return reserve(rk, chosen, name)
        """;

    /// <summary>
    /// One process's report. ARGV: prefix, id, host, port, players, most players, now (ms), ttl (ms),
    /// room count, used-ticket count, full (1/0), closed-room count, then 2 fields a closed room
    /// (version, name), 8 a room (version, name, size, players, open, visible, mode, changed), 3 a
    /// used ticket (version, room, ticket id). A room that did not change only has its lease renewed;
    /// a full report also drops this process's rooms it no longer lists.
    /// </summary>
    public const string Publish = """
        local p, id = ARGV[1], ARGV[2]
        local now, ttl = tonumber(ARGV[7]), tonumber(ARGV[8])
        local nrooms, nused, full, nclosed = tonumber(ARGV[9]), tonumber(ARGV[10]), ARGV[11] == '1', tonumber(ARGV[12])
        local pk = p .. 'proc:' .. id
        redis.call('SETNX', p .. 'since', ARGV[7])
        redis.call('HSET', pk, 'host', ARGV[3], 'port', ARGV[4], 'players', ARGV[5], 'max', ARGV[6])
        redis.call('PEXPIRE', pk, ttl)
        local mine = p .. 'procrooms:' .. id
        local function drop(rk, ver, max)
          redis.call('ZREMRANGEBYSCORE', rk .. ':res', '-inf', now)
          if redis.call('ZCARD', rk .. ':res') > 0 then return false end
          redis.call('DEL', rk, rk .. ':res')
          redis.call('ZREM', p .. 'open:' .. ver .. ':' .. max, rk)
          redis.call('ZREM', p .. 'open:' .. ver .. ':0', rk)
          redis.call('SREM', mine, rk)
          return true
        end
        local at = 13
        for i = 1, nclosed do
          local rk = p .. 'room:' .. ARGV[at] .. '\n' .. ARGV[at + 1]
          local r = redis.call('HMGET', rk, 'proc', 'max')
          if r[1] == id then drop(rk, ARGV[at], r[2]) end
          at = at + 2
        end
        local keep = {}
        local seated = 0
        for i = 1, nrooms do
          local ver, name, max, players, open, visible, mode, changed = ARGV[at], ARGV[at + 1], ARGV[at + 2], ARGV[at + 3], ARGV[at + 4], ARGV[at + 5], ARGV[at + 6], ARGV[at + 7]
          at = at + 8
          local rk = p .. 'room:' .. ver .. '\n' .. name
          keep[rk] = true
          seated = seated + tonumber(players)
          if changed == '1' or redis.call('PEXPIRE', rk, ttl) == 0 then
            local owner = redis.call('HGET', rk, 'proc')
            if not (owner and owner ~= id and redis.call('EXISTS', p .. 'proc:' .. owner) == 1) then
              redis.call('HSET', rk, 'proc', id, 'name', name, 'ver', ver, 'max', max, 'players', players, 'open', open, 'visible', visible, 'mode', mode)
              redis.call('PEXPIRE', rk, ttl)
              redis.call('SADD', mine, rk)
              for _, size in ipairs({max, '0'}) do
                local index = p .. 'open:' .. ver .. ':' .. size
                if open == '1' and visible == '1' then redis.call('ZADD', index, players, rk) else redis.call('ZREM', index, rk) end
              end
            end
          end
        end
        for i = 1, nused do
          redis.call('ZREM', p .. 'room:' .. ARGV[at] .. '\n' .. ARGV[at + 1] .. ':res', ARGV[at + 2])
          at = at + 3
        end
        if not full then return nrooms end
        -- rooms placed here whose players are still on their way count towards the load
        local pending = 0
        for _, rk in ipairs(redis.call('SMEMBERS', mine)) do
          if not keep[rk] then
            local r = redis.call('HMGET', rk, 'proc', 'ver', 'max')
            if r[1] ~= id then redis.call('SREM', mine, rk)
            elseif not drop(rk, r[2], r[3]) then pending = pending + redis.call('ZCARD', rk .. ':res') end
          end
        end
        redis.call('HSET', pk, 'rooms', nrooms)
        redis.call('PEXPIRE', mine, ttl + 60000)
        -- a process's load: the players in its rooms and those on their way to one
        redis.call('ZADD', p .. 'procs', seated + pending, id)
        return nrooms
        """;

    /// <summary>The live processes: {id, host, port, players, rooms, ...}. ARGV: prefix.</summary>
    public const string Processes = """
        local p = ARGV[1]
        local out = {}
        for _, id in ipairs(redis.call('ZRANGE', p .. 'procs', 0, 999)) do
          local r = redis.call('HMGET', p .. 'proc:' .. id, 'host', 'port', 'players', 'rooms')
          if r[1] then
            table.insert(out, id) table.insert(out, r[1]) table.insert(out, r[2]) table.insert(out, r[3]) table.insert(out, r[4])
          end
        end
        return out
        """;
}
