-- The sample game: one place with its creatures, and a guest on the sample's game server, which "./kwel play" starts beside it.
require "actors"
require "windows"
require "maps"
require "effects"
require "controls"
require "hud"
require "diagnostics"
require "screen"
require "weather"
require "looks"
require "preview"

local place

-- The game server's messages: a 32-bit type, then the fields of these formats.
local ECHO, HEARTBEAT = 1, 2
local LOGIN, LOGGED_IN, MOVE, POSITION, SAY, SAID = 1001, 1002, 1003, 1004, 1005, 1006
local formats = { [ECHO] = "s16", [LOGGED_IN] = "is32ff", [POSITION] = "iff", [SAID] = "is32s128" }

local net, server
local player, player_id
local others = {}

local function send(type, format, ...)
    Protocal.WriteBegin(type)
    if format then Protocal.WriteFMT(format, ...) end
    Protocal.Send(server)
end

local function place_object(name, x, z)
    local object = KwelEngine.SceneObject.New(name)
    object.Persistent = true
    object.Transform.Position = Vector3.New(x, 0, z)
    return object
end

local function connect()
    local address = os.getenv("KWEL_GAME_SERVER") or ""
    local host, port = address:match("^(.+):(%d+)$")
    if not host then
        print("The sample plays without a game server")
        return
    end
    net = NetManager.GetInstance()
    net:OnInit()
    net:Start()
    Protocal.StartEncode()
    net:ConnectAsyn(host, tonumber(port), 5000)
end

function start()
    print("The sample starts")
    local template = SyncResLoader.LoadGameObjectFromBundle("start.kwel3d")
    place = template:Clone()
    place.Name = "start"
    -- The first place is ready, so the loading screen gives way to it.
    UILoadPanel.Instance:Destroy()
    print("The sample shows its first place")
    -- A river murmurs by the first place, fading within 30 units (scripts give depths negated).
    soundManager.GetInstance():Play3DSound("ambient/river", Vector3.New(0, 0, -6), 30, 3)
    ShowActors()
    ShowLoginWindow()
    ShowEffects()
    ShowControls()
    ShowHud()
    ShowDiagnostics()
    ShowWeather()
    connect()
end

function update()
    StepActors()
    StepMaps()
    StepEffects()
    StepControls()
    StepHud()
    StepScreen()
    StepWeather()
    StepLooks()
    StepPreview()
    if net then net:Update() end
end

function OnNetAsyncConnected(succeeded, handle, id)
    if not succeeded then
        print("The game server does not answer")
        return
    end
    server = id
    net.net_id = id
    HeartbeatThread.GetInstance():Run(HEARTBEAT, id)
    send(LOGIN, "s32", "guest")
end

local handlers = {
    [LOGGED_IN] = function(id, name, x, z)
        player_id = id
        player = place_object("player", x, z)
        print(string.format("Logged in as %s at %.1f, %.1f", name, x, z))
        send(SAY, "s128", "Hello from the sample")
        send(ECHO, "s16", "ping")
        send(MOVE, "ff", x + 1, z)
    end,
    [POSITION] = function(id, x, z)
        if id == player_id then
            player.Transform.Position = Vector3.New(x, 0, z)
        elseif others[id] then
            others[id].Transform.Position = Vector3.New(x, 0, z)
        else
            others[id] = place_object("monster " .. id, x, z)
            print(string.format("Monster %d appears at %.1f, %.1f", id, x, z))
        end
    end,
    [SAID] = function(id, name, text) print(name .. " says: " .. text) end,
    [ECHO] = function(text) print("The game server echoes " .. text) end,
}

function OnNetRecv(type, id)
    local handler = handlers[type]
    if handler then handler(Protocal.ReadFMT(formats[type])) end
end

function OnNetDisconnect(id)
    print("The game server has gone")
    HeartbeatThread.GetInstance():Stop()
    server = nil
end

function Stop()
    HeartbeatThread.GetInstance():Stop()
    if net then net:OnDestroy() end
end
