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

done = function(summary, latency, requests)
  local seconds = summary.duration / 1e6
  local bad = summary.errors.status + summary.errors.connect + summary.errors.read
    + summary.errors.write + summary.errors.timeout
  io.write(string.format("RESULT requests=%d rps=%.0f p50_ms=%.3f p99_ms=%.3f max_ms=%.3f errors=%d\n",
    summary.requests, summary.requests / seconds, latency:percentile(50) / 1000,
    latency:percentile(99) / 1000, latency.max / 1000, bad))
end
