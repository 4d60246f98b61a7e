/*
 * Plays a small game with one setting added to the engine configuration, and has its script print
 * which scene objects exist at start and after the loading panel is destroyed.
 */
namespace Kwel.Cli.Tests;

public sealed class UIRootTests : IDisposable
{
    private readonly Scenario _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first row stores the whole dotted name as a single key. The second builds a nested
    /// table, which in Lua is a different entry, so no root is built.
    /// </summary>
    [Theory]
    [InlineData("""ConfigTable["TestModule.show_uiroot3d"] = 1""", true)]
    [InlineData("ConfigTable.TestModule = { show_uiroot3d = 1 }", false)]
    public void The_3D_root_comes_with_the_one_flat_key_and_the_loading_screen_gives_way_to_the_game(string setting, bool built)
    {
        string config = File.ReadAllText(Repository.PathOf("content/scriptspak/engineconfig.lua"));
        // The setting goes after the stock text because it needs ConfigTable to exist already.
        _game.Write("scriptspak/engineconfig.lua", config + "\n" + setting + "\n");
        _game.Script("""
            function start()
                local find = KwelEngine.SceneObject.Find
                print("3D root " .. tostring(find("UI Root (3D)") ~= nil))
                print("loading screen " .. tostring(UILoadPanel.Instance.IsShowComplete and find("LoadingPanel") ~= nil))
                UILoadPanel.Instance:Destroy()
                print("after " .. tostring(find("LoadingPanel") ~= nil))
                KwelEngine.Application.Quit()
            end
            """);

        // Lua prints booleans in lower case while C# would write "True", so the word is chosen by
        // hand.
        _game.Play().AssertClean().AssertPrinted($"3D root {(built ? "true" : "false")}", "loading screen true", "after false");
    }
}
