-- Activation and result-upload posts of many players to the data server's port 7538, half of each.
-- Players are numbered 1..PLAYERS (2000 unless set in the environment); each post picks one at random.
--   wrk -t4 -c50 -d10s --latency -s tools/LoadTest/wrk/players.lua http://127.0.0.1:7538/

local players = tonumber(os.getenv("PLAYERS") or "2000")
local threads = {}
local counter = 0

function setup(thread)
  thread:set("number", #threads + 1)
  table.insert(threads, thread)
end

function init(args)
  math.randomseed(number * 7919 + os.time())
end

local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }

local function activation(id)
  return "synctype=updatedata&appId=50&phoneType=android&phoneId=load-" .. id ..
    "&Ratio=480x800&PName=Player%20" .. id .. "&Emails="
end

local function upload(id)
  return "synctype=updatedata&appId=50&phoneType=android&phoneId=load-" .. id ..
    "&gems=" .. math.random(0, 50) .. "&score=" .. math.random(1, 200000) ..
    "&lStarString=1&lScoreString=1&Ratio=480x800&PName=Player%20" .. id .. "&Emails="
end

function request()
  counter = counter + 1
  local id = math.random(players)
  local body = (counter % 2 == 0) and upload(id) or activation(id)
  return wrk.format("POST", "/", headers, body)
end

function done(summary, latency, requests)
  local errors = summary.errors
  io.write(string.format("requests/s %.0f  p50 %.2f ms  p99 %.2f ms  max %.2f ms  errors %d (connect %d, read %d, write %d, timeout %d, status %d)\n",
    summary.requests / (summary.duration / 1e6),
    latency:percentile(50) / 1000, latency:percentile(99) / 1000, latency.max / 1000,
    errors.connect + errors.read + errors.write + errors.timeout + errors.status,
    errors.connect, errors.read, errors.write, errors.timeout, errors.status))
end
