/*
 * Checks what a window's component passes to its script functions and when it calls them. Each
 * test opens a window through the Lua helpers, often with overrides that record arguments or frame
 * numbers, then runs frames and compares the noted calls. The Lua global deferred must be true for
 * __LateCallback and __OnNextDisplay to be noted.
 */
namespace Kwel.Client.Tests.UI;

public sealed class GameUIPanelBaseTests : WindowTest
{
    [Fact]
    public void Each_object_name_reaches_the_script_once_with_the_first_type_that_claims_it_inactive_widgets_included()
    {
        // The arguments after the object come in threes: name, component, type name. "Close" has a
        // sprite and a label and occurs again under "List", but is handed over once, as the
        // sprite. Icon precedes Title, unlike in the layout, because the order goes by type.
        Run("""
            show('bag', 1, true, { __InitGameUIPanel = function(obj, ...)
                local list = { ... }
                handed = { obj.Name }
                for i = 1, #list, 3 do handed[#handed + 1] = list[i] .. ":" .. list[i + 2] end
                closeAtlas = list[2].AtlasName
            end })
            """);
        RunUntil(() => Windows.GetWindow(1) is not null);
        Assert.Equal("bag Close:UIExFrameASprite Icon:UITexture Title:UILabel Hidden:UILabel bag:UIPanel common",
            Run("return table.concat(handed, ' ') .. ' ' .. closeAtlas"));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_deferred_functions_come_once_two_frames_after_init_and_display(bool withInit, int lateAfterCreation)
    {
        // Each function is wrapped to store its frame number as well. Without an Init function
        // __LateCallback comes in the frame of __OnShow, though still after __OnDisplay;
        // __OnNextDisplay comes two frames after __OnDisplay either way.
        Run($$"""
            deferred, frames = true, {}
            local window = describe('plain', 4)
            for _, name in ipairs({ "__OnShow", "__OnDisplay", "__LateCallback", "__OnNextDisplay" }) do
                local noted = window[name]
                window[name] = function() noted() frames[name] = KwelEngine.Time.FrameNumber end
            end
            if not {{(withInit ? "true" : "false")}} then window.__InitGameUIPanel = nil end
            GameUIManager.instance:ShowWindow(window, true)
            """);
        RunUntil(() => Windows.GetStaticWindow(4)?.ResourceInit == true);
        RunFrames(5);
        Assert.Equal(withInit ? "plain.Init plain.OnShow plain.OnDisplay plain.LateCallback plain.OnNextDisplay" : "plain.OnShow plain.OnDisplay plain.LateCallback plain.OnNextDisplay", Calls());
        Assert.Equal($"{lateAfterCreation} 2", Run("return frames.__LateCallback - frames.__OnShow, frames.__OnNextDisplay - frames.__OnDisplay"));
    }

    [Fact]
    public void A_window_kept_inactive_hears_the_deferred_functions_only_once_it_is_activated()
    {
        Run("deferred = true; show('plain', 4, true, { __InitGameUIPanel = function(obj) obj:SetActive(false) end })");
        RunUntil(() => Windows.GetStaticWindow(4)?.ResourceInit == true);
        RunFrames(4);
        Assert.Equal("plain.Init plain.OnShow plain.OnDisplay", Calls());

        // The second request activates the window, and one frame later both overdue functions
        // arrive.
        Run("show('plain', 4)");
        RunFrames();
        Assert.Equal("plain.OnShow plain.LateCallback plain.OnNextDisplay", Calls());
    }

    [Fact]
    public void After_its_remove_a_window_component_calls_no_script_function()
    {
        Open("plain", 4);
        // The component is kept from before the close, because afterwards GetWindow no longer
        // returns it.
        var panel = Windows.GetWindow(4)!;
        Close(4);
        Calls();

        panel.OnShow();
        panel.OnDisplay();
        panel.OnClose();
        panel.CallMethod("__OnShow");
        Assert.Equal("", Calls());
    }
}
