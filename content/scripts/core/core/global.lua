-- The first script that runs, and runs again on a reconnect. It defines `traceback` and the ten value types: plain tables that cross to
-- the client and back by value. A class table is the metatable of its values. Angles are degrees; space is left-handed with y up.
-- Methods answer new values and leave their arguments alone, except `Set` and `Normalize`.

local setmetatable, getmetatable, type, format = setmetatable, getmetatable, type, string.format
local abs, min, max, sqrt, deg, rad = math.abs, math.min, math.max, math.sqrt, math.deg, math.rad
local sin, cos, acos, atan2 = math.sin, math.cos, math.acos, math.atan2

-- Shorter than this, a vector has no direction; closer than this, two values are equal.
local Epsilon = 1e-5

function traceback(text)
    return debug.traceback(tostring(text or ""), 2)
end

-- The class table survives a second run, so that existing values stay what they are. A constant is a fresh value every time it is read.
local function class(name, constants)
    local members = rawget(_G, name) or {}
    rawset(_G, name, members)
    members.__index = members
    return setmetatable(members, {
        __call = function(_, ...) return members.New(...) end,
        __index = function(_, key)
            local parts = constants and constants[key]
            return parts and members.New(unpack(parts))
        end,
    })
end

local function clamp(value, low, high) return min(max(value, low), high) end

local function pair(a, b, members) return getmetatable(a) == members and getmetatable(b) == members end

-- Vectors and colours ----------------------------------------------------------------------------------------------------------------

-- Written out for each list of fields, so that it is straight-line code. `<, |u.@>` becomes `u.x, u.y, u.z`.
local Componentwise = [[
    local T, setmetatable, type, format, clamp, pair, Epsilon = ...
    local function new(<, |@>) return setmetatable({ <, |@ = @> }, T) end

    function T.New(<, |@>) return setmetatable({ <, |@ = @ or 0> }, T) end
    function T.Get(u) return <, |u.@> end
    function T.Set(u, <, |@>) <, |u.@> = <, |@ or 0> return u end
    function T.Clone(u) return new(<, |u.@>) end
    function T.Dot(u, v) return < + |u.@ * v.@> end
    function T.Min(u, v) return new(<, |math.min(u.@, v.@)>) end
    function T.Max(u, v) return new(<, |math.max(u.@, v.@)>) end
    function T.LerpUnclamped(u, v, t) return new(<, |u.@ + (v.@ - u.@) * t>) end
    function T.Lerp(u, v, t) return T.LerpUnclamped(u, v, clamp(t, 0, 1)) end
    function T.DistanceSquared(u, v) return < + |(u.@ - v.@) ^ 2> end

    function T.__add(u, v) return new(<, |u.@ + v.@>) end
    function T.__sub(u, v) return new(<, |u.@ - v.@>) end
    function T.__unm(u) return new(<, |0 - u.@>) end
    function T.__div(u, v) return new(<, |u.@ / v>) end
    function T.__mul(u, v)
        if type(u) == "number" then u, v = v, u end
        if type(v) == "number" then return new(<, |u.@ * v>) end
        return new(<, |u.@ * v.@>)
    end
    function T.__eq(u, v) return pair(u, v, T) and Epsilon * Epsilon > T.DistanceSquared(u, v) end
    function T.__tostring(u) return format("(<, |%g>)", <, |u.@>) end
]]

local function componentwise(name, fields, constants)
    local members = class(name, constants)
    local source = Componentwise:gsub("<([^|]*)|([^>]*)>", function(separator, pattern)
        local terms = {}
        for field in fields:gmatch(".") do terms[#terms + 1] = pattern:gsub("@", field) end
        return table.concat(terms, separator)
    end)
    assert(loadstring(source, "=" .. name))(members, setmetatable, type, format, clamp, pair, Epsilon)
    return members
end

local function vector(name, fields, constants)
    local T = componentwise(name, fields, constants)

    function T.LengthSquared(a) return T.Dot(a, a) end

    function T.Length(a) return sqrt(T.Dot(a, a)) end

    function T.Distance(a, b) return sqrt(T.DistanceSquared(a, b)) end

    -- Zero for a vector too short to have a direction.
    function T.Normalized(a)
        local length = T.Length(a)
        return length > Epsilon and T.__div(a, length) or T.New()
    end

    function T.Normalize(a) return T.Set(a, T.Normalized(a):Get()) end

    function T.ClampLength(a, longest)
        local length = T.Length(a)
        return length > longest and a * (longest / length) or T.Clone(a)
    end

    function T.MoveTowards(from, to, step)
        local distance = T.Distance(from, to)
        return distance <= max(step, 0) and T.Clone(to) or T.LerpUnclamped(from, to, step / distance)
    end

    function T.Angle(a, b)
        local lengths = T.Length(a) * T.Length(b)
        return lengths > 0 and deg(acos(clamp(T.Dot(a, b) / lengths, -1, 1))) or 0
    end

    function T.Project(a, onto)
        local direction = T.Normalized(onto)
        return direction * T.Dot(a, direction)
    end

    function T.Reflect(a, normal) return a - T.Project(a, normal) * 2 end

    return T
end

local Vector2 = vector("Vector2", "xy", {
    Zero = { 0, 0 }, One = { 1, 1 }, Right = { 1, 0 }, Left = { -1, 0 }, Up = { 0, 1 }, Down = { 0, -1 },
})

local Vector3 = vector("Vector3", "xyz", {
    Zero = { 0, 0, 0 }, One = { 1, 1, 1 },
    Right = { 1, 0, 0 }, Left = { -1, 0, 0 }, Up = { 0, 1, 0 }, Down = { 0, -1, 0 }, Forward = { 0, 0, 1 }, Back = { 0, 0, -1 },
})

local Vector4 = vector("Vector4", "xyzw", { Zero = { 0, 0, 0, 0 }, One = { 1, 1, 1, 1 } })

function Vector2.Cross(a, b) return a.x * b.y - a.y * b.x end

function Vector3.Cross(a, b) return Vector3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end

local Color = componentwise("Color", "rgba", {
    White = { 1, 1, 1 }, Black = { 0, 0, 0 }, Grey = { 0.5, 0.5, 0.5 }, Clear = { 0, 0, 0, 0 },
    Red = { 1, 0, 0 }, Green = { 0, 1, 0 }, Blue = { 0, 0, 1 }, Yellow = { 1, 1, 0 },
})

function Color.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end

function Color:Set(r, g, b, a)
    self.r, self.g, self.b, self.a = Color.New(r, g, b, a):Get()
    return self
end

function Color.FromBytes(r, g, b, a) return Color.New(r, g, b, a or 255) / 255 end

-- Rotations --------------------------------------------------------------------------------------------------------------------------

local Quaternion = class("Quaternion", { Identity = { 0, 0, 0, 1 } })
Quaternion.Get, Quaternion.Set, Quaternion.Dot, Quaternion.__tostring = Vector4.Get, Vector4.Set, Vector4.Dot, Vector4.__tostring

function Quaternion.New(x, y, z, w) return setmetatable({ x = x or 0, y = y or 0, z = z or 0, w = w or 1 }, Quaternion) end

function Quaternion.Clone(q) return Quaternion.New(q.x, q.y, q.z, q.w) end

function Quaternion.Inverse(q) return Quaternion.New(-q.x, -q.y, -q.z, q.w) end

function Quaternion.Normalized(q)
    local length = Vector4.Length(q)
    return length > Epsilon and Quaternion.New(q.x / length, q.y / length, q.z / length, q.w / length) or Quaternion.New()
end

function Quaternion.About(axis, degrees)
    local half = rad(degrees) / 2
    local v = Vector3.Normalized(axis) * sin(half)
    return Quaternion.New(v.x, v.y, v.z, cos(half)):Normalized()
end

-- Turns about z, then x, then y. Takes three numbers or a vector.
function Quaternion.Euler(x, y, z)
    if type(x) == "table" then x, y, z = x.x, x.y, x.z end
    local sx, cx, sy, cy, sz, cz = sin(rad(x) / 2), cos(rad(x) / 2), sin(rad(y) / 2), cos(rad(y) / 2), sin(rad(z) / 2), cos(rad(z) / 2)
    return Quaternion.New(
        cy * sx * cz + sy * cx * sz,
        sy * cx * cz - cy * sx * sz,
        cy * cx * sz - sy * sx * cz,
        cy * cx * cz + sy * sx * sz)
end

-- The angles of `Euler`, each in [0, 360).
function Quaternion.ToEuler(rotation)
    local x, y, z, w = Quaternion.Normalized(rotation):Get()
    local function turn(radians) return abs(radians) < 1e-7 and 0 or deg(radians) % 360 end
    local sine = 2 * (w * x - y * z)
    if abs(sine) > 1 - 1e-7 then
        -- Straight up or down, the turns about y and z are one.
        return Vector3.New(sine > 0 and 90 or 270, turn(atan2(2 * (w * y - x * z), 1 - 2 * (y * y + z * z))), 0)
    end
    local yaw, roll = atan2(2 * (w * y + x * z), 1 - 2 * (x * x + y * y)), atan2(2 * (w * z + x * y), 1 - 2 * (x * x + z * z))
    return Vector3.New(turn(math.asin(sine)), turn(yaw), turn(roll))
end

-- The shortest turn that takes one direction to another.
function Quaternion.Between(from, to)
    local a, b = Vector3.Normalized(from), Vector3.Normalized(to)
    local cosine = a:Dot(b)
    if cosine < -1 + 1e-9 then return Quaternion.About(a:Cross(abs(a.x) < 0.9 and Vector3.Right or Vector3.Up), 180) end
    local axis = a:Cross(b)
    return Quaternion.New(axis.x, axis.y, axis.z, 1 + cosine):Normalized()
end

-- Turns +z towards `forward`, with +y as near to `up` as it gets.
function Quaternion.Look(forward, up)
    local z = Vector3.Normalized(forward)
    local x = Vector3.Cross(up or Vector3.Up, z):Normalized()
    local aim = Quaternion.Between(Vector3.Forward, z)
    if x:LengthSquared() == 0 then return aim end
    local right = aim * Vector3.Right
    return Quaternion.About(z, deg(atan2(right:Cross(x):Dot(z), right:Dot(x)))) * aim
end

function Quaternion.Angle(a, b) return 2 * deg(acos(min(abs(Quaternion.Dot(a, b)), 1))) end

-- A weighted sum that goes the short way round.
local function blend(a, weightA, b, weightB)
    if Quaternion.Dot(a, b) < 0 then weightB = -weightB end
    return Quaternion.Normalized(Vector4.__mul(a, weightA) + Vector4.__mul(b, weightB))
end

function Quaternion.Lerp(a, b, t)
    t = clamp(t, 0, 1)
    return blend(a, 1 - t, b, t)
end

function Quaternion.Slerp(a, b, t)
    local arc = rad(Quaternion.Angle(a, b)) / 2
    if arc < 1e-3 then return Quaternion.Lerp(a, b, t) end
    t = clamp(t, 0, 1)
    return blend(a, sin(arc * (1 - t)) / sin(arc), b, sin(arc * t) / sin(arc))
end

function Quaternion.RotateTowards(from, to, degrees)
    local angle = Quaternion.Angle(from, to)
    return angle <= degrees and Quaternion.Clone(to) or Quaternion.Slerp(from, to, degrees / angle)
end

-- `a * b` turns by b first and then by a; `a * vector` turns the vector.
function Quaternion.__mul(a, b)
    if not b.w then
        local t = Vector3.Cross(a, b) * 2
        return b + t * a.w + Vector3.Cross(a, t)
    end
    return Quaternion.New(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end

function Quaternion.__eq(a, b) return pair(a, b, Quaternion) and abs(Quaternion.Dot(a, b)) > 1 - 1e-6 end

-- Rays and boxes ---------------------------------------------------------------------------------------------------------------------

local Ray = class("Ray")

function Ray.New(origin, direction)
    return setmetatable({ origin = Vector3.Clone(origin), direction = Vector3.Normalized(direction) }, Ray)
end

function Ray:Get() return self.origin, self.direction end

function Ray:PointAt(distance) return self.origin + self.direction * distance end

function Ray:__tostring() return format("Ray(%s, %s)", self.origin, self.direction) end

local Bounds = class("Bounds")

function Bounds.New(center, size) return setmetatable({ center = Vector3.Clone(center), size = Vector3.Clone(size) }, Bounds) end

function Bounds.FromMinMax(low, high) return Bounds.New((low + high) / 2, high - low) end

function Bounds:Get() return self.center, self.size end

function Bounds:Extents() return self.size / 2 end

function Bounds:Min() return self.center - self.size / 2 end

function Bounds:Max() return self.center + self.size / 2 end

function Bounds:ClosestPoint(point) return self:Min():Max(point):Min(self:Max()) end

function Bounds:Contains(point) return self:ClosestPoint(point):DistanceSquared(point) == 0 end

function Bounds:Intersects(other) return Bounds.New(self.center, self.size + other.size):Contains(other.center) end

-- The box grown to hold a point or another box.
function Bounds:Including(other)
    if other.center then return self:Including(other:Min()):Including(other:Max()) end
    return Bounds.FromMinMax(self:Min():Min(other), self:Max():Max(other))
end

function Bounds.__eq(a, b) return a.center == b.center and a.size == b.size end

function Bounds:__tostring() return format("Bounds(%s, %s)", self.center, self.size) end

-- Records that the client hands to scripts -------------------------------------------------------------------------------------------

local Touch = class("Touch")

-- `phase` is one of KwelEngine.TouchPhase.
function Touch.New(fingerId, position, delta, phase, tapCount)
    return setmetatable({ fingerId = fingerId, position = position, delta = delta, phase = phase, tapCount = tapCount }, Touch)
end

local RaycastHit = class("RaycastHit")

function RaycastHit.New(collider, point, normal, distance)
    return setmetatable({ collider = collider, point = point, normal = normal, distance = distance }, RaycastHit)
end

-- Layer masks ------------------------------------------------------------------------------------------------------------------------

local LayerMask = class("LayerMask", { Nothing = { 0 }, Everything = { -1 } })

function LayerMask.New(value) return setmetatable({ value = bit.tobit(value or 0) }, LayerMask) end

-- The mask of some layers, each given by name or number. An unknown name adds nothing.
function LayerMask.Of(...)
    local value = 0
    for _, layer in ipairs({ ... }) do
        local number = type(layer) == "string" and KwelEngine.Layers.NumberOf(layer) or layer
        if number >= 0 then value = bit.bor(value, bit.lshift(1, number)) end
    end
    return LayerMask.New(value)
end

function LayerMask:Get() return self.value end

function LayerMask:Contains(layer) return bit.band(self.value, bit.lshift(1, layer)) ~= 0 end

function LayerMask.__eq(a, b) return a.value == b.value end

function LayerMask:__tostring() return format("LayerMask(0x%s)", bit.tohex(self.value)) end

-- The functions that the client calls by name. A game defines those it uses; these stand where it does not, and never replace
-- its own when this file runs again on a reconnect.
local function default(name, fn)
    if rawget(_G, name) == nil then rawset(_G, name, fn) end
end

local function nothing() end

for _, name in ipairs({
    "start", "update", "OnCreateUiManager", "ReConnectSuccess", "Stop", "OnNetRecv", "OnNetAsyncConnected", "OnNetDisconnect",
    "OnBackstageFlag", "SetLiftState",
}) do
    default(name, nothing)
end

-- Empties a global table, so that a configuration script can fill it anew.
default("DeleteTabel", function(name) rawset(_G, name, nil) end)

-- Logs how many entries each global table holds, for the memory report.
default("PrintLuaGloabTable", function()
    for name, value in pairs(_G) do
        if type(value) == "table" then
            local count = 0
            for _ in pairs(value) do count = count + 1 end
            print(format("global %s: %d", tostring(name), count))
        end
    end
end)

-- The bones that move a vertex, by kind of model.
default("SkinQualityConfig", { MainRole = 2, OtherRole = 1, NPC = 1, Monster = 1, Mount = 1 })
