-- 中国的地形：把五块地形模型拖到对应的卡片上。分对的模型会消失，右上角亮起一颗圆点；五块都分对时显示小结。

local tiles, lits
local shown = false

function Start()
    if tile1 == nil then
        return
    end
    tiles = { tile1, tile2, tile3, tile4, tile5 }
    lits = { lit1, lit2, lit3, lit4, lit5 }
end

-- 分对一块，它就不见了：数一数还剩几块
function Update()
    if tiles == nil or shown then
        return
    end
    local sorted = 0
    for i = 1, #tiles do
        if not tiles[i].activeSelf then
            sorted = sorted + 1
        end
    end
    for i = 1, #lits do
        lits[i]:SetActive(i <= sorted)
    end
    if sorted == #tiles then
        shown = true
        -- 小结盖住整个画面中间：最后一块的“分类正确！”不再透出来
        tip:SetActive(false)
        done:SetActive(true)
    end
end

function OnPointerClick(eventData)
    local pressed = eventData.rawPointerPress
    if pressed ~= nil and pressed.name == "BtnBack" then
        VExtend.QuitKnowledgePointStudy()
    end
end
