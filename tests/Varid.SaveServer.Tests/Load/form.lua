-- Form posts for wrk. Every request takes the next key from the key file, so the connections spread
-- over many saves. Loads send a fixed form plus the key; saves put a number no other request uses
-- into the save text's first field, so every save writes a text the store has never held (identical
-- texts would let a store skip the write and flatter the figures). "rewrite" saves put it into the
-- last field as well, so a save shares neither its start nor its end with the one before it (a store
-- may log only what changed between the two).
-- Arguments: load|save|rewrite, the file with the fixed part of the form, the key file.
local keys = {}
local head, tail = "", ""
local mode = "load"
local next_key = 0
local counter = 0
local threads = 0

local function read_all(path)
  local f = assert(io.open(path, "r"))
  local text = f:read("*a")
  f:close()
  return text
end

function setup(thread)
  threads = threads + 1
  thread:set("thread_id", threads)
end

function init(args)
  mode = args[1]
  local form = read_all(args[2]):gsub("%s+$", "")
  if mode == "save" or mode == "rewrite" then
    -- The form file holds "code=...&text=" and the rest of the text after its first field.
    head, tail = form:match("^(.-text=)(.*)$")
    if mode == "rewrite" then
      -- The text ends in "::": the number goes into a field of its own before the last.
      tail = tail:gsub("%%3A%%3A$", "")
    end
  else
    head = form
  end
  for line in io.lines(args[3]) do
    if #line > 0 then keys[#keys + 1] = line end
  end
  next_key = math.random(#keys)
  counter = (thread_id or 1) * 1000000000
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
end

function request()
  next_key = next_key % #keys + 1
  if mode == "save" then
    counter = counter + 1
    return wrk.format(nil, nil, nil, head .. counter .. "%3A" .. tail .. "&key=" .. keys[next_key])
  elseif mode == "rewrite" then
    counter = counter + 1
    return wrk.format(nil, nil, nil, head .. counter .. "%3A" .. tail .. "%3A" .. counter .. "%3A%3A&key=" .. keys[next_key])
  end
  return wrk.format(nil, nil, nil, head .. "&key=" .. keys[next_key])
end

-- No response() callback: wrk would copy every answer into Lua, and the measurement would be of that.
-- The run's script reads the servers' own counts of answers and refusals afterwards instead.
