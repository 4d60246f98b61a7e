-- What the sample's small windows share: their layout's widgets kept by name, buttons that click, and a key or button that opens
-- and closes them.
Panels = {}

-- The layout's widgets arrive as name, widget and type name, three by three, after the window object.
function Panels.Keep(window, ...)
    local widgets = { ... }
    for i = 1, #widgets, 3 do
        window[widgets[i]] = widgets[i + 1]
    end
end

-- Each widget named in buttons calls its function when clicked, after the click's sound; then afterwards, when given.
function Panels.Buttons(window, buttons, afterwards)
    for name, pressed in pairs(buttons) do
        UIEventListener.Get(window[name].Owner).onClick = function()
            soundManager.GetInstance():PlayUISound("ui/click", false, -1)
            pressed()
            if afterwards then afterwards() end
        end
    end
end

-- A switch for a window: the first function opens it when it is closed and closes it when it is open, the second tells which.
function Panels.Toggler(window)
    local open = false
    return function()
        open = not open
        GameUIManager.instance:ShowWindow(window, open)
    end, function() return open end
end
