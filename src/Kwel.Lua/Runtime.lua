-- The script side of the binding. Client code must not raise script errors, so whatever can raise one is done here: the client calls
-- these helpers protected, and a failed client function answers a marker and a message, which its closure turns into an error.

local collectObject, objectText, objectsEqual = ...

-- Taken now, because scripts replace globals.
local globals, loaded, loaders = _G, package.loaded, package.loaders
local error, next, pairs, pcall, rawequal, rawget, rawset = error, next, pairs, pcall, rawequal, rawget, rawset
local getmetatable, setmetatable, tonumber, tostring, type, unpack = getmetatable, setmetatable, tonumber, tostring, type, unpack
local find, gmatch, insert, traceback = string.find, string.gmatch, table.insert, debug.traceback

-- All members share the few closures below. A trace through one is tied to a single member and makes every other leave by a side exit,
-- which costs three times as much as interpreting.
jit.off(true, true)

local failure = {}
local runtime = { failure = failure, objects = setmetatable({}, { __mode = "v" }), collect = collectgarbage }

function runtime.traceback(message)
    local ok, text = pcall(tostring, message)
    if not ok or type(text) ~= "string" then text = "(an error value of type " .. type(message) .. ")" end
    if find(text, "\nstack traceback:", 1, true) then return text end
    return traceback(text, 2)
end

function runtime.get(container, key) return container[key] end

function runtime.set(container, key, value) container[key] = value end

function runtime.reserve(count) unpack(failure, 1, count) end

function runtime.find(path)
    local value = globals
    for name in gmatch(path .. ".", "([^.]*)%.") do
        if type(value) ~= "table" then return nil end
        local ok, entry = pcall(runtime.get, value, name)
        if not ok then return nil end
        value = entry
    end
    return value
end

function runtime.addSearcher(searcher) insert(loaders, 2, searcher) end

-- Opening ffi a second time corrupts every ffi value in existence, so it is among the modules that are never forgotten.
require "ffi"
local standardModules = {}
for name in pairs(loaded) do standardModules[name] = true end

function runtime.forgetModules()
    for name in pairs(loaded) do
        if not standardModules[name] then loaded[name] = nil end
    end
end

-- A finalizer runs inside whichever allocation takes a collector step, the client's too, so its errors must not get out.
local newproxy = newproxy
local guardFinalizer = {
    __newindex = function(meta, key, value)
        rawset(meta, key, key == "__gc" and function(proxy) pcall(value, proxy) end or value)
    end,
}
function globals.newproxy(model)
    local proxy = newproxy(model)
    if model == true then setmetatable(getmetatable(proxy), guardFinalizer) end
    return proxy
end

-- Closures around client functions, by the number of results ------------------------------------------------------------------------

local function withNoResult(call)
    return function(...)
        local _, message = call(...)
        if message then error(message, 2) end
    end
end

local function withOneResult(call)
    return function(...)
        local result, message = call(...)
        if message then error(message, 2) end
        return result
    end
end

local function checked(...)
    local first, message = ...
    if rawequal(first, failure) then error(message, 2) end
    return ...
end

local function withAnyResults(call)
    return function(...) return checked(call(...)) end
end

runtime.wrap = withAnyResults

-- Class tables ---------------------------------------------------------------------------------------------------------------------

local wrappers = { ["0"] = withNoResult, ["1"] = withOneResult, ["*"] = withAnyResults }
local accessors = { g = "getters", s = "setters", G = "staticGetters", S = "staticSetters" }
local memberSets = { "functions", "getters", "setters", "staticGetters", "staticSetters" }
local classes = {} -- by the metatable of their instances
objectText, objectsEqual = withOneResult(objectText), withOneResult(objectsEqual)

local function openModule(path)
    local module = globals
    for name in gmatch(path, "[^.]+") do
        if type(rawget(module, name)) ~= "table" then rawset(module, name, {}) end
        module = rawget(module, name)
    end
    return module
end

local function collectMembers(base, members, calls)
    local class, own, index = {}, {}, 0
    for _, set in pairs(memberSets) do class[set] = {} end
    for kind, name in gmatch(members, "(%S)(%S+)") do
        index, own[name] = index + 1, true
        if wrappers[kind] then
            class.functions[name] = wrappers[kind](calls[index])
        else
            class[accessors[kind]][name] = calls[index]
        end
    end
    own.New = true
    for _, set in pairs(base and memberSets or failure) do
        local target = class[set]
        for name, member in pairs(base[set]) do
            if not own[name] then target[name] = member end
        end
    end
    return class
end

local function classMetatable(name, class, base)
    local getters, setters, inherited = class.staticGetters, class.staticSetters, base and base.table or failure
    return {
        __index = function(_, key)
            local get = getters[key]
            if get then
                local value, message = get()
                if message then error(message, 2) end
                return value
            end
            if key ~= "New" then return inherited[key] end
        end,
        __newindex = function(self, key, value)
            local set = setters[key]
            if set then
                local _, message = set(value)
                if message then error(message, 2) end
            elseif getters[key] then
                error(name .. "." .. key .. " is read only", 2)
            else
                rawset(self, key, value)
            end
        end,
    }
end

local function instanceMetatable(name, class)
    local members, getters, setters, staticSetters = class.table, class.getters, class.setters, class.staticSetters
    local getItem, setItem = class.functions.get_Item, class.functions.set_Item
    local meta = { __gc = collectObject, __tostring = objectText, __eq = objectsEqual, __metatable = members }
    for key, operator in pairs(class.functions) do
        if find(key, "^__") then meta[key] = operator end
    end
    if meta.__unm then
        local negate = meta.__unm
        function meta.__unm(self) return negate(self) end
    end

    function meta.__index(self, key)
        local get = getters[key]
        if get then
            local value, message = get(self)
            if message then error(message, 2) end
            return value
        end
        local member = members[key]
        if member == nil and getItem and type(key) ~= "string" then return getItem(self, key) end
        return member
    end

    function meta.__newindex(self, key, value)
        local set = setters[key]
        if set then
            local _, message = set(self, value)
            if message then error(message, 2) end
        elseif staticSetters[key] then
            members[key] = value
        elseif setItem and type(key) ~= "string" then
            setItem(self, key, value)
        else
            error(name .. "." .. tostring(key) .. (getters[key] and " is read only" or " does not exist"), 2)
        end
    end

    return meta
end

-- Answers the class table and the metatable of the instances. A class without a path is not published.
function runtime.defineClass(path, name, baseMeta, members, calls, classType)
    local base = classes[baseMeta]
    local class = collectMembers(base, members, calls)
    class.table = path and openModule(path) or {}
    class.functions.GetClassType = withOneResult(classType)
    for key, member in pairs(class.functions) do rawset(class.table, key, member) end
    setmetatable(class.table, classMetatable(name, class, base))

    local meta = instanceMetatable(name, class)
    classes[meta] = class
    return class.table, meta
end

function runtime.defineEnum(path, members)
    local values = openModule(path)
    for name, value in gmatch(members, "(%S+)=(%S+)") do rawset(values, name, tonumber(value)) end
end

function runtime.defineFunction(module, name, call) rawset(openModule(module), name, withOneResult(call)) end

return runtime
