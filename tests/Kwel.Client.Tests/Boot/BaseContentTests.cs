/*
 * Packs a game of a single script together with the repository's base content, then looks into the
 * package for what start-up takes from it: loading bundles, resource lists and configuration
 * scripts. The constructor does the packing, and xUnit makes a new instance for each case, so
 * every case starts from a fresh package.
 */
using System.Text.Json;
using Kwel.Content;

namespace Kwel.Client.Tests.Boot;

/// <summary>What a game of one file gets from the base content, and needs to boot.</summary>
public sealed class BaseContentTests : ClientTest
{
    /// <summary>
    /// The game brings nothing but an empty start function, so the bundles, lists and scripts
    /// checked below cannot come from the game itself.
    /// </summary>
    public BaseContentTests()
    {
        Elsewhere.Write("game/scripts/game/main.lua", "function start() end");
        Packer.Pack(Elsewhere["game"], Package.Path, new PackOptions { BaseContent = Repository.PathOf("content") });
    }

    /// <summary>
    /// The first value of a row is the bundle, and params gathers the rest as the names it must
    /// contain.
    /// </summary>
    [Theory]
    [InlineData("loading_common", "Text", "Transparent Colored", "ParticlesAdditive", "Transparent_Colored_ETC_Alpha_using_R_channel",
        "process_bg", "process_fg", "text_bg", "black", "tips_bg", "btn", "btn_2")]
    [InlineData("loading_effect", "loading_effect")]
    [InlineData("loading_bg", "loading_bg")]
    [InlineData("loading_logo", "loading_logo")]
    public void The_loading_bundles_hold_what_the_loading_screen_takes(string bundle, params string[] assets)
    {
        var opened = Bundle.Open(Package[$"platform/android/{bundle}.kwel3d"]);

        Assert.NotNull(opened);
        Assert.All(assets, asset => Assert.True(opened.Contains(asset), $"{bundle} lacks {asset}"));
        opened.Unload(destroyAssets: true);
    }

    /// <summary>
    /// The .txt lists hold JSON too, so they go through the same parser, which throws on a
    /// malformed one.
    /// </summary>
    [Theory]
    [InlineData("PanelSetting.txt", "mPreloadDatas")]
    [InlineData("effect.txt", "m_ResourcesInfo")]
    [InlineData("effect_mat.txt", "m_ResourcesInfo")]
    [InlineData("model_shader.json", "shader")]
    [InlineData("ui3d_conf.json", "Shader")]
    public void The_lists_are_empty_but_valid(string file, string member)
    {
        using var list = JsonDocument.Parse(File.ReadAllText(Package[$"misc/android/{file}"]));

        Assert.True(list.RootElement.TryGetProperty(member, out _));
    }

    [Fact]
    public void The_configuration_turns_the_log_files_print_and_the_digest_check_on_and_names_the_configuration_server()
    {
        using var lua = LuaScriptMgr.Instance.lua;
        // The stub goes in before the scripts run, as they take the address while loading. Every
        // other variable reads as nil, which keeps the machine's own environment out of the
        // result.
        lua.Run("function os.getenv(name) return name == 'KWEL_CONFIG_URL' and 'http://127.0.0.1:5/control/config' or nil end");

        // The scripts run in one Lua state and leave their tables as globals, which the query
        // below reads together.
        foreach (string script in (string[])["platform/platform.lua", "scriptspak/engineconfig.lua", "misc/loading.lua", "platform/crashConfig.lua"])
            LuaScriptMgr.Instance.DoFile(File.ReadAllBytes(Package[script]), script);

        // Lua numbers come back as doubles, hence 1.0. The platform address is the configuration
        // address without its path.
        Assert.Equal(
            ["http://127.0.0.1:5/control/config", "http://127.0.0.1:5", 1.0, 1.0, 1.0, 1.0, "table", "table"],
            lua.Run("""
                local common, config = PlatformTable.common, ConfigTable
                return common.config_url, common.plat_url, config.PrintModule.out_to_file, config.log_by_agent_write,
                    config.open_lua_print, config.check_md5, type(LoadingModule), type(CrashConfig.Bugly)
                """));
    }
}
