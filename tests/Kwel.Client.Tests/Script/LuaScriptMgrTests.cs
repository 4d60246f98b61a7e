/*
 * Tests the script host: loading files, calling functions by name, the frame function, printing
 * and error lines, start-up checks and the snapshot of held objects. A test puts sources into
 * Files, which the host loads from, or runs Lua text directly, then compares the results joined by
 * spaces or searches the log. Scripts keep their state in globals, which later calls in the same
 * test read back.
 */
using Kwel.Lua;

namespace Kwel.Client.Tests.Script;

public sealed class LuaScriptMgrTests : ScriptTest
{
    [Fact]
    public void Files_run_once_only_under_their_full_name_and_again_after_a_reload()
    {
        Files["main.lua"] = "mains = (mains or 0) + 1";
        Files["reload.lua"] = "reloads = (reloads or 0) + 1; require 'ui.login'; require 'bit'";
        Files["ui/login.lua"] = "logins = (logins or 0) + 1";

        foreach (string name in (string[])["main.lua", "main.lua", "reload", "reload"])
            Scripts.DoFile(name);
        // This chunk bears a name that is already loaded, so it does not run and mains stays 1.
        // The file called without its extension ran both times, while the module it requires ran
        // once.
        Scripts.DoFile("mains = 99"u8.ToArray(), "main.lua");
        Assert.Equal("1 2 1", Run("return mains, reloads, logins"));

        // The reload adds two runs of reload.lua and forgets what was loaded: the module runs once
        // more, and so does main.lua when it is next asked for.
        Scripts.ReloadFile("ignored");
        Scripts.DoFile("main.lua");
        Assert.Equal("2 4 2", Run("return mains, reloads, logins"));
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_logged_and_not_taken_for_loaded()
    {
        // Null stands for a file whose content cannot be read.
        Files["broken.lua"] = null;
        Scripts.DoFile("broken.lua");
        Assert.Equal("False", Run("return (pcall(require, 'no.such'))"));
        Assert.Contains("lua error\n   loader broken.lua lua file  faild:  \nstatck trace:", Log);
        Assert.Contains("loader no/such.lua lua file  faild", Log);

        // The failures were not remembered as loads, so the same names work once the file has
        // content or a search path leads to it.
        Files["broken.lua"] = "mended = true";
        Scripts.DoFile("broken.lua");
        Elsewhere.Write("no/such.lua", "return 'plain file'");
        Scripts.AddSearchPath(Elsewhere.Path);
        Assert.Equal("True plain file", Run("return mended, require 'no.such'"));
    }

    [Fact]
    public void Calls_by_name_answer_results_warn_of_missing_functions_and_throw_logged_errors()
    {
        Run("Game = { echo = function(...) return ... end, fail = function() assert(false, 'boom') end }");

        // Lua numbers come back as doubles, so the 1 that went in is 1.0 here, while the vector
        // keeps its type.
        Assert.Equal([1.0, "a", new Vector2(1, 2)], Scripts.CallLuaFunction("Game.echo", 1, "a", new Vector2(1, 2)));
        // Both calls must give null for this to pass: a function that returns nothing and one that
        // does not exist.
        Assert.Null(Scripts.CallLuaFunction("Game.echo") ?? Scripts.CallLuaFunction("Game.none"));
        Assert.Contains("(Warn): Lua function Game.none not exists", Log);
        Assert.Throws<LuaScriptException>(() => Scripts.CallLuaFunction("Game.fail"));
        Assert.Matches("^Error LuaScriptException: .*boom", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void The_frame_function_gets_the_frame_time_and_survives_a_failed_replacement()
    {
        Run("total = 0; function update(seconds) total = total + seconds end");
        // These frames pass before the function is set and add nothing. The total is therefore the
        // one Update between setting and removing it, 0.1 s, and it also shows that the failed
        // replacement left the old function in place.
        RunFrames(2);
        Scripts.SetLuaUpdateFun("update");
        Assert.Throws<LuaScriptException>(() => Scripts.SetLuaUpdateFun("missing"));
        Scripts.Update();
        Scripts.SetLuaUpdateFun("");
        Scripts.Update();

        Assert.Equal(0.1, Evaluate<double>("total"), 5);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("ConfigTable = { open_lua_print = 1 }", true)]
    [InlineData("ConfigTable = { open_lua_print = '1' }", true)]
    [InlineData("ConfigTable = { open_lua_print = true }", false)]
    [InlineData("ConfigTable = {}", false)]
    public void Print_obeys_the_configuration(string configuration, bool prints)
    {
        // The doubled braces leave {0} in the Lua text, and print must write it as it is instead
        // of filling it in as a format. Printing is on without a ConfigTable, and with one only if
        // the entry is 1 or '1'; true does not count.
        Run($"{configuration} print('{{0}}', nil, Vector2.New(1, 2))");
        Assert.Equal(prints, Log.Contains("(Info): {0}\tnil\t(1, 2)"));
    }

    [Fact]
    public void Error_logs_the_traceback_of_its_coroutine_and_the_script_goes_on()
    {
        // In these scripts error logs and returns instead of raising, so the coroutine goes on to
        // its return. That is why tests that need a real failure use assert.
        Assert.Equal("on", Run("local function deep() error('bad', 1) end; return coroutine.wrap(function() deep(); return 'on' end)()"));
        Assert.Matches(@"(?s)\(Error\): bad\t1.*'deep'.* \nstatck trace:.*'deep'", Log);
    }

    [Theory]
    [InlineData("function traceback() return '{x}' end", "trace:  {x}")]
    [InlineData("function traceback() error('again'); assert(false) end", "trace:  \n")]
    [InlineData("traceback = nil", "trace:  \n")]
    public void No_traceback_function_can_break_an_error_line(string definition, string ending)
    {
        // The log line asks the script's global traceback for its ending. Braces in its answer
        // must not be read as a format, and a traceback that fails or is missing must not cost the
        // message itself.
        Run(definition);
        Debugger.LogError("code {0}", 7);

        Assert.Contains($"code 7 \n Lua statck {ending}", Log);
        TakeErrors();
    }

    [Theory]
    [InlineData("Bounds.Get = nil", "get lua function reference failed: Bounds.Get")]
    [InlineData("Touch.New = nil", "get lua function reference failed: Touch.New")]
    [InlineData("traceback = nil", "Lua function traceback not exists")]
    public void Start_names_what_the_base_script_lacks(string damage, string message)
    {
        // The damage is appended to the base script, so it takes effect after everything there is
        // defined and before Start looks the functions up.
        Files["core/global.lua"] += damage;
        Assert.Equal(message, Assert.Throws<LuaScriptException>(Scripts.Start).Message);
    }

    [Fact]
    public void The_snapshot_lists_the_objects_that_scripts_still_hold()
    {
        // Printing before the statistics are open uses up no snapshot number: the later one is
        // still snap0.txt.
        Scripts.Translator.PrintLuaObject();
        Scripts.Translator.OpenLuaObjectStatistic();
        Run("kept = KwelEngine.SceneObject.New('old'); kept.Name = 'new'; kept:DestroyNow(); KwelEngine.SceneObject.New('dropped')");
        Scripts.Translator.PrintLuaObject();

        // Only the object in the global is listed, under the name it had when it was added and the
        // one it has now. It is destroyed but still held, so it counts as one object and as one
        // null object; the one nobody kept is gone.
        Assert.Matches(@"^id\[\d+]\tcurrent_name\[new .*]\tadd_name\[old .*]\ttrace\[\|stack traceback:\|.*]\n$", ReadLog("snap0.txt"));
        Assert.Equal((1, 1), (Scripts.Translator.GetObjCnt(), Scripts.Translator.GetNullObjCnt()));
    }

    [Fact]
    public void The_debugger_gets_a_working_socket_library()
    {
        Scripts.OpenLuaIdeDebuger();
        Assert.Equal("1", Run("return require('socket.core').tcp():close()"));
        Assert.DoesNotContain("faild", Log);
    }
}
