/*
 * Checks the way of Lua scripts from the sources through the pack into the client's own loader,
 * and the complaints about scripts and settings that cannot be packed. The first test packs,
 * points the client's folders at the result and reads the scripts back through LuaLoader. The
 * second adds one bad file to a sound tree and expects Pack to fail with its path.
 */
using System.Text;
using Kwel.Client.Core;
using Kwel.Client.Resources;
using Kwel.Client.Script;
using Kwel.Engine;

namespace Kwel.Content.Tests;

public sealed class ScriptPackagesTests : PackFixture
{
    [Fact]
    public void The_client_reads_back_what_was_packed_under_the_seed_of_the_settings()
    {
        Folder.Write("base/scripts/core/core/global.lua", "return 1");
        Source("scripts/game/main.lua", "print('héllo')");
        Source("scripts/gamebase/ui/empty.lua", "");
        // The first pack runs before a seed is set, so the second has to take up the new seed
        // although no script has changed.
        Pack();
        Source("platform/settings.json", """{"package_seed": 77}""");
        Pack();

        Application.SetFolders(Package, Folder["storage"], Folder["cache"]);
        Util.Initpath();
        // The service is a singleton, so an instance from before SetFolders is dropped before the
        // version data is read.
        ResService.DestroyInstance();
        ResService.Instance.InitLocalVersionJson();
        var loader = new LuaLoader();

        Assert.Equal(77u, GameSettings.Current.PackageSeed);
        Assert.True(loader.ReloadPak());
        // A script's name leaves out the folder directly below scripts, so
        // scripts/gamebase/ui/empty.lua is read as ui/empty. An empty script must come back as an
        // empty buffer, since GetString throws on null.
        Assert.Equal(
            ["return 1", "print('héllo')", ""],
            ((string[])["core/global", "main", "ui/empty"])
                .Select(name => Encoding.UTF8.GetString(loader.GetFileBuff($"lua_source/{name}.lua")!)));
        Assert.False(Directory.Exists(Folder["package/scripts"]));
    }

    [Theory]
    [InlineData("scripts/game/bad.lua", "local a = 1\nif a then\n  a = = 2\nend", "bad.lua:3: unexpected symbol near '='")]
    [InlineData("platform/platform.lua", "\nx = {", "platform.lua:2: unexpected symbol")]
    [InlineData("scripts/scripts/main.lua", "", "scripts/game/main.lua is the script \"main.lua\" already")]
    [InlineData("scripts/loose.lua", "", "belongs in one of the folders")]
    [InlineData("scripts/game/v1.2/a.lua", "", "no \".\" before")]
    [InlineData("scripts/game/背包.lua", "", "must be ASCII")]
    [InlineData("platform/settings.json", "{\n\"package_sead\": 1}", "settings.json:2: unknown or malformed setting at $.package_sead")]
    public void A_script_that_the_client_could_not_load_fails_the_pack_with_file_and_place(string path, string text, string complaint)
    {
        // This sound script is what the case scripts/scripts/main.lua collides with, as both would
        // be named main.lua.
        Source("scripts/game/main.lua", "");
        Source(path, text);

        string message = Assert.Throws<ContentException>(() => Pack()).Message;

        Assert.StartsWith(Folder["source/" + path], message);
        Assert.Contains(complaint, message);
    }
}
