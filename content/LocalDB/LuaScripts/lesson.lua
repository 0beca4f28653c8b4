-- The balloon-car lesson: counts its frames and greets on start.
local util = require("lib/util")

frames = 0

function Start()
    greeting = util.greet(title or "小车")
end

function Update()
    frames = frames + 1
end
