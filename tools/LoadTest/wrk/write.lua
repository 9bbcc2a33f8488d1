-- Each request a new player with a new device, so every write is a real insert.
local threads = 0
function setup(thread)
  thread:set("tid", threads)
  threads = threads + 1
end
local n = 0
request = function()
  n = n + 1
  local body = "action=0&game=quenzo&online=1&playername=W" .. tid .. "x" .. n .. "&score=" .. (n % 5000 + 1)
    .. "&game_platform=Android&game_version=1.25&uid=wrk-" .. tid .. "-" .. n .. "&swb=150&no_of_features=7"
  return wrk.format("POST", "/android/weekly.php", { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end
