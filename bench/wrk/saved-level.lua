-- A saved-level request (the game resuming level LV) with a fixed cookie and body.
-- COOKIE and LV come from the environment; run.sh sets them.
local cookie = os.getenv("COOKIE") or "0123456789abcdef0123456789abcdef"
local lv = os.getenv("LV") or "1"
local data = '{"cookie":"' .. cookie .. '","lv":"' .. lv .. '"}'

local function urlencode(s)
  return (s:gsub("[^%w%-_%.~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

wrk.method = "POST"
wrk.body = "data=" .. urlencode(data)
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"

-- Answers that are not 2xx are counted apart from socket errors.
local threads = {}
function setup(thread) table.insert(threads, thread) end
function init(args) non2xx = 0 end
function response(status, headers, body)
  if status < 200 or status > 299 then non2xx = non2xx + 1 end
end

done = function(summary, latency, requests)
  local bad = 0
  for _, thread in ipairs(threads) do bad = bad + thread:get("non2xx") end
  local e = summary.errors
  io.write(string.format("RESULT requests=%d rps=%.0f p50_ms=%.3f p99_ms=%.3f max_ms=%.3f non2xx=%d errors=%d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000,
    latency:percentile(99) / 1000, latency.max / 1000, bad, e.connect + e.read + e.write + e.timeout))
end
