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

-- Runs chunks interpreted, so that the count hook sees every instruction, and answers whether they ran and the failure. While they run,
-- strings have no metatable: their methods run in native code, where no instruction is counted, and a pattern can search for ever.
-- The hook fires at most once in its count, and a memory error skips the handler, so a firing in the steps after the run is caught by
-- an outer level; the steps after that one cannot meet the hook again, and give the whole state its string metatable back.
local sethook, xpcall, jitOff, getMeta, setMeta = debug.sethook, xpcall, jit.off, debug.getmetatable, debug.setmetatable
local function unhook(failure)
    sethook()
    return failure
end

-- Some instructions go through a whole string in native code, as one step however long the string is: ordering two strings, joining
-- them, and reading one as a number for arithmetic or a numeric loop. A text may use none of them, but for the division of a number
-- constant by another, which is how not-a-number is written. An instruction is told by its mode, which names its metamethod; the
-- numeric loop, which has none, by the loop of a probe.
local jitUtil, band, rshift = require "jit.util", bit.band, bit.rshift
local funcinfo, funcbc, funck = jitUtil.funcinfo, jitUtil.funcbc, jitUtil.funck
local stringWork = { [6] = "orders values", [7] = "orders values", [8] = "joins strings" }
local modeDestination, modeVariable, modeConstant, modeJump = 1, 3, { [7] = true, [9] = true }, 13

local function operandMode(mode) return band(rshift(mode, 7), 15) end

local function jumpTargets(prototype, last)
    local targets = {}
    for pc = 1, last do
        local ins, mode = funcbc(prototype, pc)
        if operandMode(mode) == modeJump then targets[pc + 1 + rshift(ins, 16) - 0x8000] = true end
    end
    return targets
end

local numericLoop
do
    local probe = function() for _ = 1, 2 do end end
    for pc = 1, funcinfo(probe).bytecodes - 1 do
        local ins, mode = funcbc(probe, pc)
        if not numericLoop and operandMode(mode) == modeJump then numericLoop = band(ins, 0xff) end
    end
end

-- Whether every register that the instruction reads was loaded with a number constant by the instructions just before it, into
-- which nothing jumps.
local function ofConstants(prototype, pc, ins, mode, targets)
    local registers = {}
    if band(rshift(mode, 3), 15) == modeVariable then registers[rshift(ins, 24)] = true end
    if operandMode(mode) == modeVariable then registers[band(rshift(ins, 16), 0xff)] = true end
    while next(registers) do
        if targets[pc] then return false end
        pc = pc - 1
        local before, beforeMode = funcbc(prototype, pc)
        local register = band(rshift(before, 8), 0xff)
        if band(beforeMode, 7) ~= modeDestination or not modeConstant[operandMode(beforeMode)] or not registers[register] then
            return false
        end
        registers[register] = nil
    end
    return true
end

local function slowWork(prototype)
    local info = funcinfo(prototype)
    local last = info.bytecodes - 1
    local targets = jumpTargets(prototype, last)
    for pc = 1, last do
        local ins, mode = funcbc(prototype, pc)
        local metamethod = rshift(mode, 11)
        if band(ins, 0xff) == numericLoop then return "runs a numeric loop" end
        if stringWork[metamethod] then return stringWork[metamethod] end
        if metamethod >= 10 and metamethod <= 16 and not ofConstants(prototype, pc, ins, mode, targets) then
            return "does arithmetic"
        end
    end
    for k = -1, -info.gcconsts, -1 do
        local constant = funck(prototype, k)
        local work = type(constant) == "proto" and slowWork(constant)
        if work then return work end
    end
end

function runtime.bounded(limit, message, ...)
    local chunks = { ... }
    for i = 1, #chunks do
        local work = slowWork(chunks[i])
        if work then return false, "the text " .. work .. ", which it may not" end
        jitOff(chunks[i], true)
    end
    local function run()
        sethook(function() error(message, 0) end, "", limit)
        for i = 1, #chunks do chunks[i]() end
        unhook()
    end
    local function withoutStringMethods()
        setMeta("", nil)
        local ok, failure = xpcall(run, unhook)
        unhook()
        return ok, failure
    end
    local stringMeta = getMeta("")
    local ended, ok, failure = pcall(withoutStringMethods)
    setMeta("", stringMeta)
    unhook()
    if not ended then ok, failure = false, ok end
    if type(failure) ~= "string" then failure = "(an error value of type " .. type(failure) .. ")" end
    return ok, failure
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
