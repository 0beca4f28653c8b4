local util = {}

function util.greet(name)
    return "你好，" .. name
end

return util
