-- The login window over the first place: one button logs in as a guest, and the window closes once the game server has let the
-- guest in. When the game server has gone, the window opens again over the game, to log in anew. Each window is a description
-- table that the window manager calls back by the names of its functions.
require "panels"

LoginWindow = { layout_name = "login", panel_index = 1, panel_time_out = 30 }
local login = LoginWindow

local onEntered
local dropped = false

function login.__InitGameUIPanel(window, ...)
    Panels.Keep(login, ...)
    UIEventListener.Get(login.Enter.Owner).onClick = function() login.Enter_Click() end
end

function login.__OnDisplay()
    if dropped then login.Status.text = "The game server has gone" end
    print("The login window shows")
end

function login.Enter_Click()
    if login.waiting then return end
    login.waiting = true
    soundManager.GetInstance():PlayUISound("ui/click", false, -1)
    login.Status.text = "Connecting..."
    print("The guest knocks")
    Server.LogIn("guest")
end

function login.__OnRemove()
    print("The login window closes")
end

-- Opens the window; entered(id, name, x, y) follows once the server has let the guest in, and the window is closed by then.
function ShowLogin(entered)
    onEntered = entered
    Server.On("LoggedIn", function(id, name, x, y)
        print(string.format("Logged in as %s at %.1f, %.1f", name, x, y))
        login.waiting = false
        GameUIManager.instance:ShowWindow(LoginWindow, false)
        onEntered(id, name, x, y)
    end)
    Server.On("Failed", function(reason)
        print("The login fails: " .. reason)
        login.waiting = false
        if login.Status then login.Status.text = reason end
    end)
    GameUIManager.instance:ShowWindow(LoginWindow, true)
end

-- Opens the window again once the game server has gone; the login that follows enters the game anew.
function OfferLogin()
    dropped = true
    GameUIManager.instance:ShowWindow(LoginWindow, true)
end
