-- 小车课（气球小车、橡皮筋小车）：装配和测试都由课里的小车管理器完成；脚本跟同学打招呼，并数着课开了多少帧。
local util = require("lib/util")

frames = 0

function Start()
    greeting = util.greet(title or "小车")
end

function Update()
    frames = frames + 1
end
