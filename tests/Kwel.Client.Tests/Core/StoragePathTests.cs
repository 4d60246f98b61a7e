/*
 * Checks which folders and file names scripts may choose for cookies, saved messages and VDevice
 * files. The constructor creates a cookie manager as a script global, which later Run calls use.
 * Refused paths must raise a LuaScriptException that names the bad argument and must leave nothing
 * outside storage; accepted ones are checked by the files or the setting they produce.
 */
using System.Globalization;
using Kwel.Client.Net;
using Kwel.Lua;

namespace Kwel.Client.Tests.Core;

/// <summary>The folders and names that scripts give for the files that the client writes.</summary>
public sealed class StoragePathTests : ScriptTest
{
    public StoragePathTests() => Run("manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('common', '')");

    /// <summary>
    /// The save folder and extension are static and would otherwise carry over into the next test.
    /// </summary>
    public override void Dispose()
    {
        (Protocal.g_cur_savefile_path, Protocal.g_cur_savefile_format) = ("", "tmp");
        base.Dispose();
    }

    /// <summary>
    /// {0} becomes an absolute path outside storage, while the other rows climb out with "..", or
    /// put a separator into the extension. The second value is the wording by which the error names
    /// the argument.
    /// </summary>
    [Theory]
    [InlineData("manager:WriteSingleCookie('common', 'common', '{0}')", "the cookie folder")]
    [InlineData("manager:WriteAllCookie('{0}')", "the cookie folder")]
    [InlineData("manager:CreateCookie('common', '{0}')", "the cookie folder")]
    [InlineData("manager:WriteSingleCookie('../../outside', 'common', '')", "the cookie name")]
    [InlineData("manager:CreateCookie('../../outside', '')", "the cookie name")]
    [InlineData("Protocal.SetFileSavePath('{0}')", "the save folder")]
    [InlineData("Protocal.SetFileSavePath('../..')", "the save folder")]
    [InlineData("Protocal.SetFileSaveFormate('x/../../../y')", "the extension")]
    [InlineData("Protocal.SetFileSaveFormate('x/y')", "the extension")]
    [InlineData("VDevice.Instance:CreateDictionary('../outside/x')", "the file")]
    public void A_folder_or_name_outside_writable_storage_is_a_script_error(string call, string argument)
    {
        // Gives the cookie a value, so that a write which slipped through would have something to
        // put into common.cfg.
        Run("Cookies.common.lv = 3");
        string outside = Elsewhere["outside"];
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Join(outside, "common.cfg"), "kept");

        var error = Assert.Throws<LuaScriptException>(() => Run(string.Format(CultureInfo.InvariantCulture, call, outside)));

        Assert.Contains(argument, error.Message);
        // The existing common.cfg has the very name a cookie write would use, so both its presence
        // and its content are checked.
        Assert.Equal(["common.cfg"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(Path.Join(outside, "common.cfg")));
        // The relative rows would land beside the storage folder and not in Elsewhere, so its
        // parent is searched as well.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(Storage.Path)!, "outside*"));
    }

    [Fact]
    public void A_folder_inside_writable_storage_may_be_absolute_or_relative()
    {
        // One folder is given as an absolute path within storage, the other as a nested relative
        // path whose folders do not exist yet.
        Run($"Cookies.common.lv = 3; manager:WriteAllCookie('{Storage["a"]}'); manager:WriteAllCookie('b/c')");

        Assert.True(File.Exists(Storage["a/common.cfg"]) && File.Exists(Storage["b/c/common.cfg"]));
        Run("Protocal.SetFileSavePath('saved'); Protocal.SetFileSaveFormate('bin')");
        // A relative folder is resolved against storage when it is set, so the stored path is
        // absolute.
        Assert.Equal(Storage["saved"], Protocal.g_cur_savefile_path);
    }
}
