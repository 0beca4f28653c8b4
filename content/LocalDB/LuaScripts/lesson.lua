-- 气球小车：给气球打气，松开后观察小车跑多远。
-- 气球里的空气向后喷出，空气也向前推气球，小车就向前跑；气球吹得越大，小车跑得越远。
local util = require("lib/util")

frames = 0
level = 0            -- 气球里有几次打进去的气：0 是瘪的，3 是吹满了
moving = false       -- 小车正在跑

local MAX_LEVEL = 3
local EASE_OUT_QUAD = 5
local EASE_OUT_BACK = 27

local tips, results, sizes, stops
local target            -- 小车这次要停下的位置
local reached = 0       -- 小车这次跑到第几段

-- 提示框里一次只显示一句话
local function showOnly(list, index)
    for i = 1, #list do
        list[i]:SetActive(i == index)
    end
end

local function showTip(index)
    showOnly(results, 0)
    showOnly(tips, index)
end

local function showResult(index)
    showOnly(tips, 0)
    showOnly(results, index)
end

function Start()
    greeting = util.greet(title or "小车")
    -- 只装了脚本、没有摆好场景时，什么也不做
    if car == nil then
        return
    end
    tips = { tip1, tip2, tip3, tip4 }
    results = { result1, result2, result3 }
    sizes = { size1, size2, size3 }
    stops = { stop1, stop2, stop3 }
    Reset()
end

-- 小车跑到停点时，告诉同学这次跑了多远
local function arrive()
    moving = false
    level = 0
    showResult(reached)
end

function Update()
    frames = frames + 1
    if moving and math.abs(car.transform.position.X - target.X) < 0.0001 then
        arrive()
    end
end

-- 打气：气球变大一圈，最多吹三次
function Pump()
    if moving or level >= MAX_LEVEL then
        return
    end
    level = level + 1
    VExtend.DoScale(balloon.transform, sizes[level].transform.localScale, 0.35, EASE_OUT_BACK, true, nil)
    if level == MAX_LEVEL then
        showTip(3)
    else
        showTip(2)
    end
end

-- 松开：空气喷出，小车向前跑，气球瘪下去
function Release()
    if moving then
        return
    end
    if level == 0 then
        showTip(4)
        return
    end
    moving = true
    reached = level
    target = stops[reached].transform.position
    VExtend.DoScale(balloon.transform, empty.transform.localScale, 0.5 + 0.3 * reached, EASE_OUT_QUAD, true, nil)
    VExtend.DoMove(car.transform, target, 0.8 + 0.4 * reached, EASE_OUT_QUAD, true, nil)
end

-- 重来：小车回到起点，气球放瘪
function Reset()
    moving = false
    level = 0
    car.transform.position = carStart.transform.position
    balloon.transform.localScale = empty.transform.localScale
    showTip(1)
end

-- 三个按钮都在这节课自己的界面上，点到哪个就做哪一步
function OnPointerClick(eventData)
    local pressed = eventData.rawPointerPress
    if pressed == nil then
        return
    end
    local name = pressed.name
    if name == "BtnPump" then
        Pump()
    elseif name == "BtnRelease" then
        Release()
    elseif name == "BtnReset" then
        Reset()
    end
end
