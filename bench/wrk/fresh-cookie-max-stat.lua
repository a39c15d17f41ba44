-- A finished level of 1 from a made-up cookie on every request (so every request is a new player to
-- the service), carrying statistics of exactly STAT_BYTES bytes (default: the service's limit).
-- Counts the answers by status; done() prints them on one RESULT line.
local stat_bytes = tonumber(os.getenv("STAT_BYTES") or "12288")
local stat = '{"p":"' .. string.rep("a", stat_bytes - 8) .. '"}'

local function urlencode(s)
  return (s:gsub("[^%w%-_%.~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

-- The game's escaping: every quote of the statistics gets a backslash.
local prefix = "data=" .. urlencode('{"cookie":"')
local suffix = urlencode('","lv":"1","rw":"0", "stat":"' .. stat:gsub('"', '\\"') .. '"}')
local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }

local threads = {}
local next_id = 0
function setup(thread)
  next_id = next_id + 1
  thread:set("id", next_id)
  table.insert(threads, thread)
end

function init(args)
  math.randomseed(os.time() * 1000 + id * 7919)
  s2xx, s413, s429, s5xx, sother = 0, 0, 0, 0, 0
end

local function cookie()
  local parts = {}
  for i = 1, 8 do parts[i] = string.format("%04x", math.random(0, 65535)) end
  return table.concat(parts)
end

function request()
  return wrk.format("POST", "/", headers, prefix .. cookie() .. suffix)
end

function response(status, headers, body)
  if status >= 200 and status < 300 then s2xx = s2xx + 1
  elseif status == 413 then s413 = s413 + 1
  elseif status == 429 then s429 = s429 + 1
  elseif status >= 500 then s5xx = s5xx + 1
  else sother = sother + 1 end
end

function done(summary, latency, requests)
  local t = { s2xx = 0, s413 = 0, s429 = 0, s5xx = 0, sother = 0 }
  for _, thread in ipairs(threads) do
    for k, _ in pairs(t) do t[k] = t[k] + thread:get(k) end
  end
  local e = summary.errors
  io.write(string.format(
    "RESULT requests=%d rps=%.0f 2xx=%d 413=%d 429=%d 5xx=%d other=%d socket_errors=%d p99_ms=%.3f body_bytes=%d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), t.s2xx, t.s413, t.s429, t.s5xx, t.sother,
    e.connect + e.read + e.write + e.timeout, latency:percentile(99) / 1000, #prefix + 32 + #suffix))
end
