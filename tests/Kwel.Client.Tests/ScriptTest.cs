using System.Text;

namespace Kwel.Client.Tests;

/// <summary>
/// Base of in-process script tests: a started script host with every type bound, which loads files from <see cref="Files"/>.
/// </summary>
public abstract class ScriptTest : ClientTest
{
    protected ScriptTest()
    {
        Files["core/global.lua"] = File.ReadAllText(Repository.PathOf("content/scripts/core/core/global.lua"));
        CookieManager.DestroyInstance();
        LuaLoader.Instance.Init();
        Scripts.LuaPath = name => Files.ContainsKey(name) ? name : "";
        Scripts.LuaGetBuf = path => Files[path] is { } text ? Encoding.UTF8.GetBytes(text) : null;
        LuaLoader.Instance.Start();
    }

    protected static LuaScriptMgr Scripts => LuaScriptMgr.Instance;

    /// <summary>Script files by name, such as "ui/login.lua"; null stands for one that exists but cannot be read.</summary>
    protected Dictionary<string, string?> Files { get; } = [];

    /// <summary>Runs script text and answers its results, joined by spaces.</summary>
    protected static string Run(string script) => string.Join(' ', Scripts.lua.Run(script) ?? []);

    protected static T Evaluate<T>(string expression) => (T)Scripts.lua.Run($"return {expression}")![0]!;
}
