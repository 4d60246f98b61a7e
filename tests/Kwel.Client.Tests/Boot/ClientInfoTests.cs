/*
 * Checks how ClientInfo turns Lua configuration into the client's static settings, first through
 * the readers of single keys and then through the calls that read many at once. The constructor
 * fills ConfigTable with one entry for each kind of value, and later tests replace that table with
 * their own. The readers take their target by reference, so its value beforehand shows whether a
 * read wrote to it or left it alone. Because the settings are static, Dispose and the finally
 * blocks put them back for the tests that follow.
 */
using Kwel.Client.UI;

namespace Kwel.Client.Tests;

public sealed class ClientInfoTests : ClientTest
{
    /// <summary>
    /// Logged when a switch's table does not exist or its value is of the wrong kind, but not when
    /// an existing table merely lacks the key.
    /// </summary>
    private const string Missing = "Read Config Error";

    /// <summary>
    /// EngineModule exists but is empty, while no table named Absent is made. So
    /// "EngineModule.absent" tries a missing key and "Absent.flag" a missing table.
    /// </summary>
    public ClientInfoTests() =>
        LuaScriptMgr.Instance.DoString("""ConfigTable = { on = 1, yes = true, text_on = "1", two = 2, zero = 0, word = "seven", number_text = "7", half = 2.5, nested = {}, EngineModule = {} }""");

    /// <summary>
    /// Later tests count on these values: the one without a platform script expects a stack size of
    /// 8192000 and the debug module on without setting either. A new test that changes another
    /// static must restore it too.
    /// </summary>
    public override void Dispose()
    {
        (ClientInfo.threadStackSize, ClientInfo.open_debug_module, ClientInfo.bSkipUpdate) = (8192000, true, false);
        Time.PhysicsStep = 0.02f;
        (UIResourceManager.ResCacheTime, UIResourceManager.IconCacheTime, UIResourceManager.ForceUnloadCnt) = (5, 5, 5);
        (UIResourceManager.PreloadCachTime, UIResourceManager.readSettingByLua) = (20, false);
        base.Dispose();
    }

    /// <summary>
    /// In the rows that expect a write, the preset is the opposite of the result. The last two rows
    /// start and end true, which shows that a missing table or a nested one leaves the switch as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData("on", false, true)]
    [InlineData("yes", false, true)]
    [InlineData("text_on", false, true)]
    [InlineData("two", true, false)]
    [InlineData("zero", true, false)]
    [InlineData("EngineModule.absent", true, false)]
    [InlineData("Absent.flag", true, true)]
    [InlineData("nested", true, true)]
    public void A_switch_is_on_only_at_1_and_off_when_its_table_lacks_it(string key, bool preset, bool expected)
    {
        bool value = preset;
        ClientInfo.ReadConfigBool(key, ref value);
        Assert.Equal(expected, value);
        Assert.Equal(key is "Absent.flag" or "nested", Log.Contains(Missing));
    }

    /// <summary>
    /// A 0 counts as not set, so "zero" keeps the 5. Text is taken when it reads as a number: "7"
    /// gives 7, while "seven" keeps the 5.
    /// </summary>
    [Theory]
    [InlineData("two", 2)]
    [InlineData("number_text", 7)]
    [InlineData("zero", 5)]
    [InlineData("EngineModule.absent", 5)]
    [InlineData("Absent.number", 5)]
    [InlineData("word", 5)]
    public void A_whole_number_keeps_its_default_when_missing_or_0(string key, int expected)
    {
        int value = 5;
        ClientInfo.ReadConfigNumber(key, ref value);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Unlike a whole number, a decimal is overwritten with 0 when its table exists without the
    /// key. Only a missing table or a text that is no number keeps the 9.
    /// </summary>
    [Theory]
    [InlineData("half", 2.5)]
    [InlineData("EngineModule.absent", 0.0)]
    [InlineData("Absent.number", 9.0)]
    [InlineData("word", 9.0)]
    public void A_decimal_is_0_when_its_table_lacks_it(string key, double expected)
    {
        double value = 9;
        ClientInfo.ReadConfigDouble(key, ref value);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The number 2.5 is taken as "2.5"; a missing key or a table leaves the text as it was.
    /// </summary>
    [Theory]
    [InlineData("word", "seven")]
    [InlineData("half", "2.5")]
    [InlineData("EngineModule.absent", "kept")]
    [InlineData("nested", "kept")]
    public void A_text_takes_numbers_as_their_text(string key, string expected)
    {
        string? value = "kept";
        ClientInfo.ReadConfigString(key, ref value);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Reading_all_the_configuration_runs_both_scripts_and_applies_their_values()
    {
        ResService.Instance.Reset();
        ResService.Instance.SetLocalLevel(9999);
        Package.Write("platform/platform.lua", """
            PlatformTable = { common = { login_mode = 2, ditch_name = "88", config_url = "http://config", skip_update = 1, scene_res_download = 1, play_res_download = 1 } }
            """);
        Package.Write("scriptspak/engineconfig.lua", "ConfigTable = { thread_stack_size = 1024, EngineModule = { open_debug_module = 0 } }");
        // The stored copy breaks off inside its table and cannot compile, so the read has to fall
        // back on the package's copy. The stack size of 1024 below proves that it did.
        Storage.Write("scriptspak/engineconfig.lua", "ConfigTable = {");

        ClientInfo.ReadAllConfig();

        Assert.Equal((2, "88", "http://config", true), (ClientInfo.LoginMode, ClientInfo.DitchName, ClientInfo.ConfigUrl, ClientInfo.bSkipUpdate));
        // Both switches end up off although the platform script sets them to 1; the local level
        // was set to 9999 above.
        Assert.False(ClientInfo.bSceneResDownload || ClientInfo.bPlayResDownload);
        // The engine script names no physics step, and the read still moves it to 0.2. That is why
        // Dispose sets it back to 0.02.
        Assert.Equal((1024, false, 0.2f), (ClientInfo.threadStackSize, ClientInfo.open_debug_module, Time.PhysicsStep));
        Assert.Contains("The stored copy of scriptspak/engineconfig.lua does not run, the package's does: the patch recorded no digest for it", Log);
        Assert.False(ResService.Instance.BCheckMd5);
    }

    /// <summary>
    /// The second row leaves out three entries. The icon time, a decimal, falls from 5 to 0, while
    /// the unload count and the preload time, whole numbers, stay at 5 and 20.
    /// </summary>
    [Theory]
    [InlineData("atlas_cache = 8, icon_cache = 0.5, uiresource_force_unload_cnt = 9, atlas_preload_cache_time = 30, panel_setting_read_type = 1", 8, 0.5, 9, 30, true)]
    [InlineData("atlas_cache = 0, panel_setting_read_type = 0", 0, 0, 5, 20, false)]
    public void The_UI_resource_tunables_are_read_and_a_missing_decimal_is_0_and_a_missing_whole_number_kept(
        string entries, double atlas, double icon, int unload, int preload, bool byScript)
    {
        // This replaces the constructor's whole table, so only the row's entries are there to be
        // read. The doubled braces stand for single ones in the Lua text.
        LuaScriptMgr.Instance.DoString($"ConfigTable = {{ EngineModule = {{ {entries} }} }}");
        ClientInfo.ReadDebugConfig();
        Assert.Equal((atlas, icon, unload), (UIResourceManager.ResCacheTime, UIResourceManager.IconCacheTime, UIResourceManager.ForceUnloadCnt));
        Assert.Equal((preload, byScript), (UIResourceManager.PreloadCachTime, UIResourceManager.readSettingByLua));
    }

    /// <summary>
    /// All three switches are turned on before the read, so each false must have been written by
    /// it. That holds even for the camera switch in the last two rows, where EngineModule itself is
    /// missing. The first two entries lie directly in ConfigTable, and only the camera's lies in
    /// EngineModule.
    /// </summary>
    [Theory]
    [InlineData("open_intercept_char = 1, open_ui_profiler = 1, EngineModule = { debug_ui_camera = 1 }", true, true, true)]
    [InlineData("open_ui_profiler = 1", false, true, false)]
    [InlineData("", false, false, false)]
    public void The_widget_layer_debug_switches_are_read(string entries, bool intercept, bool profiler, bool cameraDebug)
    {
        GameUIManager.CreateInstance();
        (UIHelper.openInterceptChar, UIHelper.openUIProfiler, Kwel.Widgets.UICamera.debug) = (true, true, true);
        try
        {
            LuaScriptMgr.Instance.DoString($"ConfigTable = {{ {entries} }}");
            ClientInfo.ReadDebugConfig();
            Assert.Equal((intercept, profiler, cameraDebug), (UIHelper.openInterceptChar, UIHelper.openUIProfiler, Kwel.Widgets.UICamera.debug));
        }
        finally
        {
            (UIHelper.openInterceptChar, UIHelper.openUIProfiler, Kwel.Widgets.UICamera.debug) = (false, false, false);
        }
    }

    /// <summary>
    /// The second row raises -3 pages to 1 and a side of 100 to 512, and the third lowers 1000
    /// pages to 64 while a side of 2048 stands. With no entries the result is 4096 and 6.
    /// </summary>
    [Theory]
    [InlineData("font_page_count = 3", 4096, 3)]
    [InlineData("font_page_count = -3, font_page_max = 100", 512, 1)]
    [InlineData("font_page_count = 1000, font_page_max = 2048", 2048, 64)]
    [InlineData("", 4096, 6)]
    public void A_game_sets_the_side_and_the_number_of_a_fonts_pages_within_their_bounds(string entries, int side, int pages)
    {
        // The values are saved as found and put back in the finally block, so a failed check does
        // not change the fonts of later tests.
        var before = (Kwel.Widgets.Font.MostPageSize, Kwel.Widgets.Font.MostPages);
        try
        {
            LuaScriptMgr.Instance.DoString($"ConfigTable = {{ EngineModule = {{ {entries} }} }}");
            ClientInfo.ReadDebugConfig();
            Assert.Equal((side, pages), (Kwel.Widgets.Font.MostPageSize, Kwel.Widgets.Font.MostPages));
        }
        finally
        {
            (Kwel.Widgets.Font.MostPageSize, Kwel.Widgets.Font.MostPages) = before;
        }
    }

    [Fact]
    public void A_missing_platform_script_is_logged_and_start_up_goes_on()
    {
        // A stack size of 0 counts as not set, and with no EngineModule table the debug switch is
        // left alone, so both keep their defaults below.
        Package.Write("scriptspak/engineconfig.lua", "ConfigTable = { thread_stack_size = 0 }");

        ClientInfo.ReadAllConfig();

        Assert.Contains("Load platform error, stop the game : platform/platform.lua is missing", Log);
        Assert.Equal((8192000, true), (ClientInfo.threadStackSize, ClientInfo.open_debug_module));
    }

    /// <summary>
    /// Each row gives a table or a boolean where a text is wanted. The login mode survives because
    /// it is read before either entry; its place in the Lua text does not matter, as a table keeps
    /// no order of its named keys.
    /// </summary>
    [Theory]
    [InlineData("ditch_name = {}")]
    [InlineData("config_url = true")]
    public void A_platform_entry_of_the_wrong_kind_fails_the_read_and_keeps_what_was_read(string entry)
    {
        Package.Write("platform/platform.lua", $"PlatformTable = {{ common = {{ login_mode = 3, {entry} }} }}");
        Package.Write("scriptspak/engineconfig.lua", "ConfigTable = {}");

        // The failure must not escape as an exception: the call returns, and the log tells of it.
        ClientInfo.ReadAllConfig();

        Assert.Equal(3, ClientInfo.LoginMode);
        Assert.Contains("Load platform error, stop the game : ", Log);
    }
}
