-- wrk script: every request posts one unique session log record (function 2) to Nautiko.Server.
-- The token comes from NAUTIKO_GAME_SERVER_TOKEN, the run's tag from NAUTIKO_LOAD_RUN.
local threads = {}

function setup(thread)
    table.insert(threads, thread)
    thread:set("tid", #threads)
end

local function encode(text)
    return (text:gsub("[^%w%-%._~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

function init(args)
    token = encode(os.getenv("NAUTIKO_GAME_SERVER_TOKEN") or "")
    run = os.getenv("NAUTIKO_LOAD_RUN") or "wrk"
    counter = 0
end

function request()
    counter = counter + 1
    -- each record a play of its own: the counter makes its time stamp
    local hundredths = counter % 100
    local seconds = math.floor(counter / 100)
    local data = string.format(
        "[LT]%s-t%d;[05/03/2024][%02d:%02d:%02d.%02d],type:TC,totalTime:12.5,taskTime:3.25,maxStep:%d,completed:1,bundleVersion:6",
        run, tid, math.floor(seconds / 3600) % 24, math.floor(seconds / 60) % 60, seconds % 60, hundredths, counter)
    local body = "FunctionName=2&Data=" .. encode(data) .. "&IdSetting=" .. token
    return wrk.format("POST", "/nautiko/database.php", { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end

function done(summary, latency, requests)
    local e = summary.errors
    io.write(string.format("wrk_summary requests=%d non2xx=%d socket_errors=%d duration_us=%d p99_us=%d\n",
        summary.requests, e.status, e.connect + e.read + e.write + e.timeout, summary.duration, latency:percentile(99)))
end
