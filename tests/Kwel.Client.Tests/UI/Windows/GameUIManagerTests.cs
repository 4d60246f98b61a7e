/*
 * Drives GameUIManager through the Lua helpers show and describe and checks the order of script
 * calls, when windows become visible and when their objects go away. A request has a loading
 * record until its layout is made, then a static record with a window. Requests made close
 * together share a WindowGroup, whose members stay at alpha 0 until the group displays. Calls()
 * empties the list it returns, so a call whose result is unused drops what earlier steps noted.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class GameUIManagerTests : WindowTest
{
    [Fact]
    public void Requests_close_together_form_one_group_whose_members_stay_invisible_until_the_last_is_ready()
    {
        // Three days into a session, when a float of seconds no longer tells 0.04 from 0.05.
        Clock.Advance(3 * 24 * 3600);
        // The gap is measured from the previous request, not from the first of the group: shop
        // comes 0.08 s after mail, yet joins because bag came 0.04 s before it. The gap of 0.05 s
        // before plain starts the next group. At 259200 s a float moves in steps of 1/64 s, about
        // 0.016, which is coarser than the 0.01 s between the two gaps.
        Run("show('mail', 3)");
        Clock.Advance(0.04);
        Run("show('bag', 1)");
        Clock.Advance(0.04);
        Run("show('shop', 2)");
        Clock.Advance(0.05);
        Run("show('plain', 4)");
        var groups = new[] { 3, 1, 2, 4 }.Select(index => LoadingRecord(index).WindowGroup).ToArray();
        Assert.Equal([0, 0, 0, 1], groups.Select(group => group - groups[0]));

        RunUntil(() => Windows.GetWindow(3) is not null);
        // Alpha gives -1 for a missing window, so 0 here means that mail exists and is hidden.
        Assert.Equal(0, Alpha(3));
        RunUntil(() => new[] { 1, 2, 3, 4 }.All(index => Windows.GetStaticWindow(index)?.ResourceInit == true));
        Assert.Equal([1f, 1f, 1f, 1f], new[] { 1, 2, 3, 4 }.Select(Alpha));
    }

    [Fact]
    public void A_group_waits_for_its_last_layout_and_then_displays_all_its_members_in_request_order()
    {
        Cache("bag", 1);
        Cache("mail", 3);

        // The templates make "bag" and "mail" at once; "shop" has to be loaded.
        Run("show('shop', 2) show('bag', 1) show('mail', 3)");
        Assert.Equal("bag.Init bag.OnShow mail.Init mail.OnShow", Calls());
        Assert.Equal((0f, 0f), (Alpha(1), Alpha(3)));
        // The arriving shop completes the group, so OnDisplay follows the request order 2, 1, 3,
        // although bag and mail were made first.
        RunUntil(() => Windows.GetWindow(2) is not null);
        Assert.Equal("shop.Init shop.OnShow shop.OnDisplay bag.OnDisplay mail.OnDisplay", Calls());
        Assert.Equal([1f, 1f, 1f], new[] { 1, 2, 3 }.Select(Alpha));
    }

    [Theory]
    [InlineData(false, "bag.OnClose bag.OnClose bag.OnRemove")]
    [InlineData(true, "bag.OnClose bag.OnRemove")]
    public void Closing_a_shown_window_calls_its_close_twice_unless_it_switches_itself_off_and_destroys_it(bool switchesOff, string calls)
    {
        // The Init override keeps the object in the global bag for __OnClose to switch off. With
        // switchesOff false the and/or expression yields nil, so describe finds no override and
        // the window stays active through its first OnClose.
        Run($$"""
            local switchesOff = {{(switchesOff ? "true" : "false")}}
            show('bag', 1, true, {
                __InitGameUIPanel = function(obj) bag = obj end,
                __OnClose = switchesOff and function() bag:SetActive(false) end or nil,
            })
            """);
        RunUntil(() => Windows.GetStaticWindow(1)?.ResourceInit == true);
        var window = WindowObject(1)!;
        Calls();

        // Close passes a fresh table for the layout 'x', yet the notes say bag: the functions
        // called are those of the table the window was opened with.
        Close(1);
        Assert.Equal(calls, Calls());
        Assert.Null(Windows.GetStaticWindow(1));
        RunFrames();
        Assert.False(window.IsAlive());
    }

    [Fact]
    public void A_closed_window_opens_again_from_its_template_inside_the_call_and_an_open_window_only_hears_show()
    {
        Open("bag", 1);
        Calls();
        Run("show('bag', 1)");
        Assert.Equal("bag.OnShow", Calls());

        Close(1);
        RunFrames();
        Calls();
        // No frame runs between this request and the check, so a group whose single member is
        // ready displays inside the call.
        Run("show('bag', 1)");
        Assert.Equal("bag.Init bag.OnShow bag.OnDisplay", Calls());
        Assert.Equal(1f, Alpha(1));
    }

    [Fact]
    public void Closing_the_window_that_holds_back_its_group_shows_the_others_and_its_late_layout_is_destroyed_unheard()
    {
        Cache("mail", 3);

        Run("show('shop', 2) show('mail', 3)");
        Assert.Equal("mail.Init mail.OnShow", Calls());
        Close(2);
        Assert.Equal("mail.OnDisplay", Calls());
        Assert.Null(Windows.GetLoadingWindow(2));

        // The two templates are mail's, left by Cache, and shop's. Waiting for the second proves
        // that the late layout did arrive, so the missing window is not a matter of timing.
        RunUntil(() => Resources.TemplateCount == 2);
        RunFrames();
        Assert.Null(Windows.GetWindow(2));
        Assert.Equal(["mail"], Windows.uiRoot!.GetComponentsInChildren<GameUIPanelBase>(includeInactive: true).Select(window => window.Owner.Name));
        Assert.Equal("", Calls());
    }

    [Fact]
    public void A_window_closed_while_it_waits_for_its_group_is_removed_at_once_and_skipped_when_the_group_shows()
    {
        Cache("mail", 3);

        Run("show('shop', 2) show('mail', 3)");
        // The object is fetched now because WindowObject can no longer find it once Close has
        // dropped the record.
        var mail = WindowObject(3)!;
        Close(3);
        Assert.Equal("mail.Init mail.OnShow mail.OnClose mail.OnClose mail.OnRemove", Calls());
        Assert.Null(Windows.GetStaticWindow(3));

        // Cancelling the last member shows what is left of the group in this very frame, while the closed window still exists.
        Close(2);
        Assert.True(mail.IsAlive());
        // Displaying would have raised the alpha to 1, so 0 shows that the group passed over the
        // closed member.
        Assert.Equal(0, mail.GetComponent<UIRect>()!.alpha);
        RunFrames();
        Assert.False(mail.IsAlive());
    }

    [Fact]
    public void Closing_a_window_that_was_never_opened_loads_and_removes_it_without_showing_it()
    {
        Run("show('mail', 3, false)");
        // Both lookups are needed: the static record alone is also null while the layout is still
        // loading.
        RunUntil(() => Windows.GetStaticWindow(3) is null && Windows.GetLoadingWindow(3) is null);
        Assert.Equal("mail.Init mail.OnShow mail.OnClose mail.OnRemove", Calls());
    }

    [Fact]
    public void Two_indices_of_one_loading_layout_each_get_their_own_copy()
    {
        // No time passes between the two requests, so they share a group: each copy gets Init and
        // OnShow in turn, and only then do both get OnDisplay.
        Run("show('plain', 4) show('plain', 5)");
        RunUntil(() => Windows.GetStaticWindow(5)?.ResourceInit == true);
        Assert.NotSame(WindowObject(4), WindowObject(5));
        Assert.Equal(("plain", "plain"), (WindowObject(4)!.Name, WindowObject(5)!.Name));
        Assert.Equal("plain.Init plain.OnShow plain.Init plain.OnShow plain.OnDisplay plain.OnDisplay", Calls());
    }

    [Fact]
    public void An_open_request_for_a_loading_window_keeps_the_first_table_and_takes_the_new_time_out()
    {
        Run("""
            show('plain', 4, true, { __OnShow = function() calls[#calls + 1] = 'first' end })
            local second = describe('plain', 4)
            second.panel_time_out = 7
            second.__OnShow = function() calls[#calls + 1] = 'second' end
            GameUIManager.instance:ShowWindow(second, true)
            """);
        // The 30 that describe set has become 7, while the __OnShow of the second table is never
        // called.
        Assert.Equal(7, LoadingRecord(4).TimeOut);
        RunUntil(() => Windows.GetStaticWindow(4)?.ResourceInit == true);
        Assert.Equal("plain.Init plain.OnShow first plain.OnDisplay", Calls());
    }

    [Fact]
    public void A_window_opened_again_after_its_object_was_destroyed_loads_again_and_its_record_takes_the_new_component()
    {
        Open("plain", 4);
        var first = Windows.GetStaticWindow(4)!;
        // DestroyNow goes past the manager, so the static record stays behind with a dead
        // component. The next request has to notice this and refill the same record, here from the
        // template inside the call.
        WindowObject(4)!.DestroyNow();
        Calls();

        Run("show('plain', 4)");
        Assert.Same(first, Windows.GetStaticWindow(4));
        Assert.True(Windows.GetWindow(4).IsAlive());
        Assert.Contains("Show Panel may error plain", Log);
        Assert.Equal("plain.Init plain.OnShow plain.OnDisplay", Calls());
    }

    [Fact]
    public void A_window_requested_from_inside_a_display_starts_a_group_of_its_own_and_is_shown()
    {
        Cache("mail", 3);

        // One cached window, one that must load: neither may join the group that is showing.
        Run("show('plain', 4, true, { __OnDisplay = function() show('mail', 3) show('shop', 2) end })");
        RunUntil(() => Windows.GetStaticWindow(2)?.ResourceInit == true);
        // The note for plain.OnDisplay is made before its override runs, so mail's calls follow
        // it. Mail also displays before shop is made, so it does not wait for shop.
        Assert.Equal("plain.Init plain.OnShow plain.OnDisplay mail.Init mail.OnShow mail.OnDisplay shop.Init shop.OnShow shop.OnDisplay", Calls());
        Assert.Equal([1f, 1f, 1f], new[] { 2, 3, 4 }.Select(Alpha));
        Assert.NotEqual(Windows.GetStaticWindow(3)!.WindowGroup, Windows.GetStaticWindow(4)!.WindowGroup);
    }

    [Fact]
    public void An_open_request_for_a_created_window_that_waits_after_a_close_request_keeps_it_open()
    {
        Cache("mail", 3);

        // The close request leaves mail created but inactive, and its removal waits for the group
        // that shop holds back. An open request in that time brings a second OnShow and no OnClose
        // or OnRemove.
        Run("show('shop', 2) show('mail', 3, false)");
        Assert.False(WindowObject(3)!.ActiveSelf);
        Run("show('mail', 3)");
        RunUntil(() => Windows.GetStaticWindow(2)?.ResourceInit == true);

        Assert.Equal("mail.Init mail.OnShow mail.OnShow shop.Init shop.OnShow shop.OnDisplay mail.OnDisplay", Calls());
        Assert.True(WindowObject(3)!.ActiveInHierarchy);
        Assert.Equal(1f, Alpha(3));
    }

    [Theory]
    [InlineData("panel_index = nil", "panel_index")]
    [InlineData("panel_index = 'two'", "panel_index")]
    [InlineData("panel_index = 1.5", "panel_index")]
    [InlineData("panel_time_out = {}", "panel_time_out")]
    public void A_description_without_a_whole_panel_index_or_a_time_out_fails_in_the_script_and_changes_nothing(string change, string key)
    {
        // describe fills in valid values first, so each case spoils one key. pcall turns the error
        // into a false result, which Run renders as "False" followed by the message.
        string outcome = Run($"""
            local window = describe('plain', 4)
            window.{change}
            return pcall(GameUIManager.instance.ShowWindow, GameUIManager.instance, window, true)
            """);
        Assert.StartsWith("False", outcome, StringComparison.Ordinal);
        Assert.Contains(key, outcome, StringComparison.Ordinal);
        Assert.Null(Windows.GetLoadingWindow(4));
        Run("GameUIManager.instance:ShowWindow(nil, true)");
    }

    [Fact]
    public void A_closed_window_lets_go_of_its_atlas_and_icon_after_their_idle_time()
    {
        Open("bag", 1);
        // The icon loads on its own and may come after the window is displayed, so it needs a
        // separate wait.
        RunUntil(() => Resources.HasIconTexture("items/sword"));
        Assert.Equal((1, 1), (Resources.ReferenceCount("common"), Resources.ReferenceCount("items/sword")));

        Close(1);
        RunFrames();
        Assert.Equal((0, 0), (Resources.ReferenceCount("common"), Resources.ReferenceCount("items/sword")));
        // A count of 0 does not unload anything at once; atlas and icon stay until their idle time
        // is over, which must happen within 100 frames.
        RunUntil(() => !Resources.HasAtlas("common") && !Resources.HasIconTexture("items/sword"), mostFrames: 100);

        // Loaded again, the atlas and the icon have live pictures once more.
        Open("bag", 1);
        RunUntil(() => Resources.HasIconTexture("items/sword"));
        var window = WindowObject(1)!;
        Assert.True(window.GetComponentInChildren<UIExFrameASprite>()!.atlas?.texture.IsAlive());
        Assert.True(window.GetComponentInChildren<UITexture>()!.mainTexture.IsAlive());
    }

    [Fact]
    public void A_script_error_while_a_window_is_made_leaves_it_unshown_and_still_ends_its_layout_load()
    {
        Run("show('plain', 4, true, { __InitGameUIPanel = function() return nil .. 'broken' end })");
        // The static record appears even though Init raised an error. LayoutReady stays false, and
        // a LoaderCount of 0 shows that the failed window does not keep the batch loading.
        RunUntil(() => Windows.GetStaticWindow(4) is not null);
        RunFrames(5);
        Assert.Equal((false, 0), (Windows.GetStaticWindow(4)!.LayoutReady, BatchManager.instance.LoaderCount));
        Assert.Contains("attempt to concatenate", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// Looks among the loading records first, then among the static ones, since a request served
    /// from a template has already moved on. An index with neither gives null despite the "!", and
    /// fails at the caller's first member access.
    /// </summary>
    private static GameUIManager.StaticWindow LoadingRecord(int index) => Windows.GetLoadingWindow(index) ?? Windows.GetStaticWindow(index)!;
}
