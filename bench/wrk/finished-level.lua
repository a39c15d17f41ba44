-- A finished-level request repeated with the same body: after the first one the player has moved on,
-- so each further request is the idempotent path (a write transaction that changes nothing).
local cookie = os.getenv("COOKIE") or "0123456789abcdef0123456789abcdef"
local lv = os.getenv("LV") or "1"
local stat = '{\\"b\\":0,\\"c\\":0,\\"p\\":[{\\"i\\":1,\\"t\\":4.5,\\"c1\\":0,\\"c2\\":0}]}'
local data = '{"cookie":"' .. cookie .. '","lv":"' .. lv .. '","rw":"0", "stat":"' .. stat .. '"}'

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
