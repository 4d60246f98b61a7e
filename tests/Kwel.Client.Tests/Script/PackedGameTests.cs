/*
 * Packs a small game together with the base content and runs it the way a client would: read the
 * packages, start the scripts, run the main file, call a function in it by name. The expected
 * values come from the base scripts, the client and the game alike.
 */
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class PackedGameTests : ClientTest
{
    [Fact]
    public void A_game_packed_over_the_base_content_runs_and_is_called_back()
    {
        Elsewhere.Write("game/scripts/gamebase/ui/bag.lua", "return { slots = Vector2.New(4, 5) }");
        Elsewhere.Write("game/scripts/game/main.lua", """
            local bag = require "ui.bag"
            function start(name)
                JLog.Log("{0} has {1} slots", name, bag.slots.x * bag.slots.y)
                return Util.IsFunExist("SetSceneColor"), Util.GetAssetPath("a"), CommonConst.TerrainHeight
            end
            """);
        Packer.Pack(Elsewhere["game"], Package.Path, new PackOptions { BaseContent = Repository.PathOf("content") });
        // The host is a single shared instance, so a fresh one keeps earlier globals and loaded
        // files out.
        LuaScriptMgr.DestroyInstance();
        using var lua = LuaScriptMgr.Instance.lua;

        LuaLoader.Instance.Init();
        Assert.True(LuaLoader.Instance.ReloadPak());
        LuaLoader.Instance.Start();
        LuaScriptMgr.Instance.DoFile("main.lua");

        Assert.Equal([true, "/assetbundle/android/a", -120.0], LuaScriptMgr.Instance.CallLuaFunction("start", "Ann")!);
        // The bag module gives 4 * 5 slots.
        Assert.Contains("Ann has 20 slots", Log);
    }

    public override void Dispose()
    {
        LuaScriptMgr.DestroyInstance();
        base.Dispose();
    }
}
