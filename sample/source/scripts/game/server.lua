-- The guest's connection to the sample's game server, which "./kwel play" starts beside the client and names in KWEL_GAME_SERVER.
-- Places travel in cells of the village's map: x runs east, y south. Players have ids from 1 on, monsters from 1001.
Server = { FIRST_MONSTER = 1001 }

local ECHO, HEARTBEAT = 1, 2
local LOGIN, LOGGED_IN, MOVE, POSITION, SAY, SAID, ATTACK, HIT, LEFT = 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009
local formats = { [ECHO] = "s16", [LOGGED_IN] = "is32ff", [POSITION] = "iff", [SAID] = "is32s128", [HIT] = "iiii", [LEFT] = "i" }

local net, server, name
local listeners = {}

local function send(type, format, ...)
    if not server then return end
    Protocal.WriteBegin(type)
    if format then Protocal.WriteFMT(format, ...) end
    Protocal.Send(server)
end

-- Each message goes to the one function that listens for it: Server.On("Hit", function(striker, struck, damage, health) ... end).
local names = { [LOGGED_IN] = "LoggedIn", [POSITION] = "Position", [SAID] = "Said", [HIT] = "Hit", [LEFT] = "Left", [ECHO] = "Echo" }
function Server.On(message, listener) listeners[message] = listener end

function Server.IsOpen() return server ~= nil end

-- Connects and logs in as a guest; the answer is the message "LoggedIn", or "Failed" with a reason.
function Server.LogIn(guest)
    name = guest
    local host, port = (os.getenv("KWEL_GAME_SERVER") or ""):match("^(.+):(%d+)$")
    if not host then
        if listeners.Failed then listeners.Failed("No game server is set up for this client") end
        return
    end
    net = NetManager.GetInstance()
    net:OnInit()
    net:Start()
    Protocal.StartEncode()
    net:ConnectAsyn(host, tonumber(port), 5000)
end

function Server.Move(x, y) send(MOVE, "ff", x, y) end
function Server.Say(text) send(SAY, "s128", text) end
function Server.Attack(monster) send(ATTACK, "i", monster) end

function StepServer()
    if net then net:Update() end
end

function OnNetAsyncConnected(succeeded, handle, id)
    if not succeeded then
        if listeners.Failed then listeners.Failed("The game server does not answer") end
        return
    end
    server = id
    net.net_id = id
    HeartbeatThread.GetInstance():Run(HEARTBEAT, id)
    send(LOGIN, "s32", name)
end

function OnNetRecv(type, id)
    local listener = listeners[names[type]]
    if listener then listener(Protocal.ReadFMT(formats[type])) end
end

function OnNetDisconnect(id)
    print("The game server has gone")
    HeartbeatThread.GetInstance():Stop()
    server = nil
    if listeners.Gone then listeners.Gone() end
end

function Stop()
    HeartbeatThread.GetInstance():Stop()
    if net then net:OnDestroy() end
end
