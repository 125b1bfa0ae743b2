-- wrk script for the leaderboard service: one kind of request per run, devices drawn at random
-- from the whole seeded board ("dev-0" .. "dev-<records-1>"), so place queries land at every
-- position. Arguments after "--": KIND RECORDS MAX_REQUESTS_PER_THREAD [WRITE_KEY]
--   KIND: record | place | top | write
-- Each thread stops after MAX_REQUESTS_PER_THREAD answers, bounding the run in count as -d bounds it in time.
-- Answers are checked: a write must answer "OK", a record or place query a non-empty body.

local threads = {}

function setup(thread)
  thread:set("id", #threads)
  table.insert(threads, thread)
end

function init(args)
  kind = args[1]
  records = tonumber(args[2])
  limit = tonumber(args[3])
  key = args[4] or "bench"
  answered, bad = 0, 0
  math.randomseed(os.time() * 100 + id)
  if kind == "top" then
    fixed = wrk.format("GET", "/leaderboard/tolvrin_getvalues_50.php")
  end
end

function request()
  if fixed then
    return fixed
  end
  local device = "dev-" .. math.random(0, records - 1)
  local path
  if kind == "record" then
    path = "/leaderboard/tolvrin_getvalue.php?device=" .. device
  elseif kind == "place" then
    path = "/leaderboard/tolvrin_get_score_and_position.php?device=" .. device
  else
    path = "/leaderboard/tolvrin_setvalue.php?key=" .. key .. "&deviceid=" .. device
      .. "&username=w" .. id .. "&score=" .. math.random(0, 999999)
  end
  return wrk.format("GET", path)
end

function response(status, headers, body)
  answered = answered + 1
  if status ~= 200 or (kind == "write" and body ~= "OK") or #body == 0 then
    bad = bad + 1
  end
  if answered >= limit then
    wrk.thread:stop()
  end
end

function done(summary, latency, requests)
  local ok, wrong = 0, 0
  for _, thread in ipairs(threads) do
    ok = ok + thread:get("answered") - thread:get("bad")
    wrong = wrong + thread:get("bad")
  end
  io.write(string.format("checked: %d good, %d bad\n", ok, wrong))
end
