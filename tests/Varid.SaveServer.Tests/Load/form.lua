-- Form posts for wrk: every request takes the next key from keys.txt, so the connections spread
-- over many saves. FORM_FILE holds the fixed part of the body ("code=...&text=..." or "code=...").
local keys = {}
local form = ""
local next_key = 0

local function read_all(path)
  local f = assert(io.open(path, "r"))
  local text = f:read("*a")
  f:close()
  return text
end

function init(args)
  form = read_all(args[1]):gsub("%s+$", "")
  for line in io.lines(args[2]) do
    if #line > 0 then keys[#keys + 1] = line end
  end
  -- Threads start at different places in the list.
  next_key = math.random(#keys)
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
end

function request()
  next_key = next_key % #keys + 1
  return wrk.format(nil, nil, nil, form .. "&key=" .. keys[next_key])
end

-- No response() callback: wrk would copy every answer into Lua, and the measurement would be of that.
-- The run's script checks the answers afterwards instead.

function done(summary, latency, requests)
  io.write(string.format("p99_ms=%.3f\n", latency:percentile(99) / 1000))
end
