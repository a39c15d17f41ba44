-- Next level: every request is a finish that moves a player on (one UPDATE and one statistics INSERT).
-- Each wrk thread walks its own players round robin, one level further per visit, so a player's next
-- finish is sent long after the previous one was answered. Made-up cookies: the first finish of each
-- adopts it (loopback is exempt from the new-player limit). Past LAST_LEVEL a fresh generation of
-- cookies starts at level 1. Counts answers that are not 2xx on the RESULT line.
local players = tonumber(os.getenv("PLAYERS") or "2000")
local last_level = tonumber(os.getenv("LAST_LEVEL") or "300")
local run_id = tonumber(os.getenv("RUN_ID") or tostring(os.time() % 65536))
local stat = '{\\"b\\":0,\\"c\\":0,\\"p\\":[{\\"i\\":1,\\"t\\":4.5,\\"c1\\":0,\\"c2\\":0}]}'
local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }

local function urlencode(s)
  return (s:gsub("[^%w%-_%.~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

local threads = {}
local next_id = 0
function setup(thread)
  next_id = next_id + 1
  thread:set("id", next_id)
  table.insert(threads, thread)
end

function init(args)
  index, level, generation = 0, 1, 0
  non2xx = 0
end

function request()
  if index == players then
    index = 0
    level = level + 1
    if level > last_level then level, generation = 1, generation + 1 end
  end
  index = index + 1
  local cookie = string.format("%04x%04x%08x%08x%08x", run_id, id, generation, index, 0)
  local data = '{"cookie":"' .. cookie .. '","lv":"' .. level .. '","rw":"0", "stat":"' .. stat .. '"}'
  return wrk.format("POST", "/", headers, "data=" .. urlencode(data))
end

function response(status, headers, body)
  if status < 200 or status > 299 then non2xx = non2xx + 1 end
end

function done(summary, latency, requests)
  local bad = 0
  for _, thread in ipairs(threads) do bad = bad + thread:get("non2xx") end
  local e = summary.errors
  io.write(string.format("RESULT requests=%d rps=%.0f p50_ms=%.3f p99_ms=%.3f max_ms=%.3f non2xx=%d errors=%d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000,
    latency:percentile(99) / 1000, latency.max / 1000, bad, e.connect + e.read + e.write + e.timeout))
end
