-- The sample's windows. Each is a description table that the window manager calls back by the names of its functions.

LoginWindow = { layout_name = "login", panel_index = 1, panel_time_out = 30 }

-- The layout's widgets arrive as name, widget and type name, three by three, after the window object.
function LoginWindow.__InitGameUIPanel(window, ...)
    local widgets = { ... }
    for i = 1, #widgets, 3 do
        LoginWindow[widgets[i]] = widgets[i + 1]
    end
    UIEventListener.Get(LoginWindow.Enter.Owner).onClick = function() LoginWindow.Enter_Click() end
end

function LoginWindow.__OnDisplay()
    print("The login window shows")
end

function LoginWindow.Enter_Click()
    soundManager.GetInstance():PlayUISound("ui/click", false, -1)
    print("The guest enters")
    GameUIManager.instance:ShowWindow(LoginWindow, false)
end

function LoginWindow.__OnRemove()
    print("The login window closes")
end

function ShowLoginWindow()
    GameUIManager.instance:ShowWindow(LoginWindow, true)
end
