/*
 * Launches the update client against a test server to find which configuration replies it accepts
 * and what a refused one leaves behind. Each test installs version 1, serves version 2, then calls
 * Launch and Settle and reads the outcome from the log, the recorded requests or the files in
 * place. A full reply has a JSON section between wum_json_start: and wum_json_end and a Lua
 * section between wum_lua_start: and wum_lua_end. To alter a reply, a test sets Fault before
 * Launch to one of the handlers at the end, which change only paths under /control.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

public sealed class ConfigReplyTests : UpdateFlowTest
{
    /// <summary>
    /// Start of the log line that marks a dropped reply. Looking for it proves that the bad body
    /// was refused, not merely that the patch arrived in the end.
    /// </summary>
    private const string Dropped = "key-path>>>>>>>>http请求更新失败:";
    /// <summary>
    /// A complete JSON section with an empty file list. Rows pair it with a bad script section, so
    /// that the script alone is the reason for the drop.
    /// </summary>
    private const string Json = """{"status":0,"zip_mode":0,"diff_file_list":{"list":{}},"remote_file_md5":"","remote_file_size":0}""";

    /// <summary>The start of a script section that sets what a usable reply needs; a row adds the rest of the table and what follows.</summary>
    private const string Usable = "wum_json_start:" + Json + "wum_json_end wum_lua_start:MobileTable = { remote_version = 2, res_root = 'http://x/'";

    /// <summary>
    /// Ends inside an open JSON key, so that a row can add the path of one listed file. With
    /// OwnFileEnd, "/cookies" becomes the entry "/cookies":{"md5":"x","size":1}, followed by a
    /// usable table; the path is then all that can make the reply unusable.
    /// </summary>
    private const string OwnFile = "wum_json_start:{\"status\":0,\"zip_mode\":0,\"diff_file_list\":{\"list\":{\"";
    private const string OwnFileEnd = "\":{\"md5\":\"x\",\"size\":1}}}}wum_json_end wum_lua_start:MobileTable={remote_version=2,res_root='http://x/'}wum_lua_end";

    /// <summary>
    /// Both versions hold the same path with different content, so reading that one file tells
    /// which version is in place.
    /// </summary>
    private static readonly (string, string)[] Version1 = [("misc/old.txt", "old")];
    private static readonly (string, string)[] Version2 = [("misc/old.txt", "new")];

    /// <summary>A reply that cannot be used is dropped whole, and the resend 15 s later brings the patch.</summary>
    [Theory]
    [InlineData("no markers at all")]
    [InlineData("wum_json_start:{\"status\":0wum_json_end wum_lua_start:MobileTable={}wum_lua_end")]
    [InlineData("wum_json_start:{\"status\":0,\"zip_mode\":0}wum_json_end wum_lua_start:MobileTable={}wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:MobileTable = 5 wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:MobileTable = { remote_version = {} } wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:os.remove('victim') MobileTable = {} wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:KwelEngine.Application.Quit() wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:MobileTable = {} while true do end wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start: wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:MobileTable = { res_root = 'http://x/' } wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:MobileTable = { remote_version = 2, res_root = '' } wum_lua_end")]
    [InlineData(Usable + ", x = ('aaaaaaaaaaaaaaaaaaaaaaaaaa'):find('a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*b') } wum_lua_end")]
    [InlineData(Usable + ", pad = {} } while true do MobileTable.pad = { MobileTable.pad, MobileTable.pad, MobileTable.pad, MobileTable.pad } end wum_lua_end")]
    [InlineData(Usable + ", pad = '11111111111111111111111111111111' } while true do MobileTable.x = MobileTable.pad + 0 end wum_lua_end")]
    [InlineData(Usable + " } local t = {} repeat t = { t } until t == nil wum_lua_end")]
    [InlineData(Usable + ", start = function() os.exit() end } wum_lua_end")]
    [InlineData(Usable + ", end = 1 } wum_lua_end")]
    [InlineData(Usable + " } MobileTable.x = 1;; wum_lua_end")]
    [InlineData(Usable + " } local t,last={},nil local function f0() last={} t[last]=true end local function f1() f0() f0() end f1() "
        + "t[last]=nil while true do local k={} t[k]=true t[k]=nil end wum_lua_end")]
    [InlineData("wum_json_start:" + Json + "wum_json_end wum_lua_start:local t = {} MobileTable = { remote_version = 2, "
        + "res_root = 'http://x/', a = { t }, b = { t } } wum_lua_end")]
    [InlineData("wum_json_start:{\"status\":0,\"zip_mode\":0,\"diff_file_list\":{\"list\":{\"/../escape.txt\":{\"md5\":\"x\",\"size\":1}}}}wum_json_end wum_lua_start:MobileTable={remote_version=2}wum_lua_end")]
    [InlineData("wum_json_start:{\"status\":0,\"zip_mode\":0,\"diff_file_list\":{},\"obb_file\":{\"path\":\"../../main.obb\",\"size\":1}}wum_json_end wum_lua_start:MobileTable={remote_version=2}wum_lua_end")]
    [InlineData("wum_json_start:{\"status\":0,\"zip_mode\":0,\"diff_file_list\":{\"list\":null}}wum_json_end wum_lua_start:MobileTable={remote_version=2,res_root='http://x/'}wum_lua_end")]
    [InlineData(OwnFile + "/misc/old.txt\":null}}}wum_json_end wum_lua_start:MobileTable={remote_version=2,res_root='http://x/'}wum_lua_end")]
    [InlineData(OwnFile + "/pack/rawpack/update_res.data" + OwnFileEnd)]
    [InlineData(OwnFile + "/pack//rawpack/./update_res.data-wal" + OwnFileEnd)]
    [InlineData(OwnFile + "/pack/rawpack/tmp_download.json" + OwnFileEnd)]
    [InlineData(OwnFile + "cookies/common.cfg" + OwnFileEnd)]
    [InlineData(OwnFile + "/misc/../client.log" + OwnFileEnd)]
    [InlineData(OwnFile + "/record/voice.amr" + OwnFileEnd)]
    [InlineData(OwnFile + "/cookies" + OwnFileEnd)]
    [InlineData(OwnFile + "/record" + OwnFileEnd)]
    [InlineData(OwnFile + "/Pack/rawpack" + OwnFileEnd)]
    [InlineData(OwnFile + "/COOKIES/common.cfg" + OwnFileEnd)]
    [InlineData(OwnFile + "/file_1000.tmp" + OwnFileEnd)]
    public void An_unusable_reply_is_dropped_and_the_resend_goes_on(string body)
    {
        // Version 2 is really on offer, so the second configuration request can succeed once the
        // first answer has been replaced.
        Install(1, Version1);
        Serve(2, Version2);
        // A real file outside the client's folders serves as bait: the row that calls os.remove
        // gets its full path below, and the file must outlive the launch.
        Elsewhere.Write("victim", "");
        Fault = AnswerFirst(body.Replace("victim", Elsewhere["victim"], StringComparison.Ordinal));

        // Collecting before both readings keeps ordinary garbage out of the comparison, so that
        // only memory still held by the Lua state counts.
        LuaScriptMgr.Instance.lua.CollectGarbage();
        double memory = LuaScriptMgr.Instance.lua.MemoryKilobytes;

        Launch();
        Settle();

        LuaScriptMgr.Instance.lua.CollectGarbage();
        // The reading is in kilobytes, so 16 << 10 is 16384 KB, or 16 MiB, of allowed growth. Rows
        // whose scripts build tables without end would exceed it if what they made stayed
        // reachable.
        Assert.InRange(LuaScriptMgr.Instance.lua.MemoryKilobytes, 0, memory + (16 << 10));
        Assert.False(Controller.IsUpdateError(), ShownWithLog);
        Assert.Contains(Dropped, Log);
        Assert.Equal("new", Current("misc/old.txt"));
        // One request got the bad body and one is the resend. A third would mean that the server's
        // own reply was refused too.
        Assert.Equal(2, Requests.Count(request => request.StartsWith("/control/", StringComparison.Ordinal)));
        // None of the rows' side effects may have happened: the bait still exists, nothing was
        // written one level above the storage folder, and the application was not asked to quit.
        Assert.True(File.Exists(Elsewhere["victim"]) && !File.Exists(Storage["../escape.txt"]) && !Application.QuitRequested);
        // The dropped reply's file list must not have been acted on even in part, so neither of
        // its odd paths may show up as a download.
        Assert.DoesNotContain(FileRequests(), request => request.Contains("escape") || request.Contains("obb"));
    }

    [Fact]
    public void A_reply_in_Base64_is_taken_like_a_plain_one_and_only_its_table_reaches_the_scripts()
    {
        Install(1, Version1);
        Serve(2, Version2);
        Fault = Rewritten(reply => Convert.ToBase64String(Encoding.UTF8.GetBytes(reply)));
        // Set before the launch, so that reading it back afterwards shows that taking MobileTable
        // from the reply left the scripts' other globals alone.
        LuaScriptMgr.Instance.DoString("secret = 'kept'");

        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal("new", Current("misc/old.txt"));
        // Lua numbers arrive here as doubles, hence 2.0 for the version.
        Assert.Equal([2.0, "kept"], LuaScriptMgr.Instance.lua.Run("return MobileTable.remote_version, secret")!);
    }

    /// <summary>A script section is read, not run, and logged by its size and digest: a long comment in it costs one pass and one short line.</summary>
    [Fact]
    public void A_long_script_section_is_read_once_and_logged_by_its_size_and_digest()
    {
        Install(1, Version1);
        Serve(2, Version2);
        // 4 << 20 is 4194304 characters. The newline ends the Lua comment; without it the table
        // that follows would be part of the comment and the reply would have no MobileTable.
        string comment = "--" + new string('x', 4 << 20) + "\n";
        Fault = Rewritten(reply => reply.Replace("wum_lua_start:", "wum_lua_start:" + comment, StringComparison.Ordinal));

        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal("new", Current("misc/old.txt"));
        // The padding alone makes the section more than four million bytes long, hence exactly
        // seven digits.
        Assert.Matches(@"MobileTable \d{7} bytes, MD5 [0-9a-f]{32}", Log);
        // A hexadecimal digest cannot contain an x, so a run of sixteen can only come from the
        // comment's own text.
        Assert.DoesNotContain("xxxxxxxxxxxxxxxx", Log);
    }

    [Fact]
    public void Once_a_reply_is_accepted_a_later_one_is_only_logged()
    {
        Install(1, Version1);
        Serve(2, Version2);
        // The launch gets the server's real reply; only the request made by hand below gets this
        // body, which has status 1 and no script section and could not be used on its own.
        Fault = AnswerLater("wum_json_start:{\"status\":1}wum_json_end");
        Launch();
        Settle();

        Controller.ConfigRequest.StartMobileConfigReqGet(Server.ConfigUrl);
        // The second reply arrives some frames later, so the test has to wait for its log line
        // before it looks at the error state.
        RunUntil(() => Log.Contains("[KeyPath] mobile config already success, ignore the second config"));

        Assert.False(Controller.IsUpdateError(), Shown);
    }

    [Theory]
    [InlineData("skip_download")]
    [InlineData("force_update")]
    public void The_server_may_skip_the_download_or_offer_a_new_client(string entry)
    {
        Install(1, Version1);
        Serve(2, Version2, mobileTable: new() { [entry] = 1, ["android_update_url"] = "http://client" });

        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        // With skip_download the version still becomes 2 but the file keeps its old content; with
        // force_update the patch is applied as usual. The update address is taken over in both
        // cases.
        Assert.Equal(entry == "skip_download" ? "old" : "new", Current("misc/old.txt"));
        Assert.Equal(2, Service.GetLocalVersion());
        Assert.Equal("http://client", ClientInfo.forceUpdateUrl);
    }

    [Fact]
    public void The_request_escapes_every_value_and_keeps_its_keys_in_order()
    {
        Install(1, Version1);
        Serve(2, Version2);
        // Unescaped, this value would end channel_id at the & and add a second level parameter.
        Kwel3DHelper.Host.SetAnswer("getChannelId", "a&level=1 b");
        LuaScriptMgr.Instance.lua.Globals["CHANNEL"] = "x=y";

        Launch();
        Settle();

        // The configuration request is the first one a launch sends; file requests depend on its
        // reply.
        string query = Requests.First();
        // The space must become %20, not a plus sign, and keys with empty values stay in the query
        // as "sdk_version=&".
        Assert.Contains("?ditch_name=x%3Dy&os_type=android&local_res_version=1&level=9999&sdk_version=&channel_id=a%26level%3D1%20b&client_uid=", query);
        Assert.EndsWith("&local_level=9999&engine_version=607410&skip_update=0&plat_name=", query);
    }

    /// <summary>The server's own configuration reply, changed on its way out.</summary>
    private static Func<HttpContext, RequestDelegate, Task> Rewritten(Func<string, string> change) => async (context, answer) =>
    {
        // File downloads share this handler and must pass through unchanged.
        if (!context.Request.Path.StartsWithSegments("/control"))
        {
            await answer(context);
            return;
        }
        // The server's answer is caught in memory by swapping the response body. The real body has
        // to be back in place before the write, or the changed text would end up in the memory
        // stream and the client would receive nothing.
        var plain = new MemoryStream();
        var body = context.Response.Body;
        context.Response.Body = plain;
        await answer(context);
        context.Response.Body = body;
        // The changed text usually has another length, and the web server rejects a body that does
        // not match a declared Content-Length. Clearing it has to come before the write, which
        // sends the headers.
        context.Response.ContentLength = null;
        await context.Response.WriteAsync(change(Encoding.UTF8.GetString(plain.ToArray())));
    };

    /// <summary>
    /// The counter belongs to the returned handler, so each test starts from zero. The path is
    /// tested first, so file requests do not count, and Interlocked keeps the number right when
    /// requests run in parallel.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> AnswerFirst(string body)
    {
        int seen = 0;
        return (context, answer) => context.Request.Path.StartsWithSegments("/control") && Interlocked.Increment(ref seen) == 1
            ? context.Response.WriteAsync(body)
            : answer(context);
    }

    /// <summary>
    /// The mirror of AnswerFirst: the first configuration request gets the server's reply and those
    /// after it get the given body.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> AnswerLater(string body)
    {
        int seen = 0;
        return (context, answer) => context.Request.Path.StartsWithSegments("/control") && Interlocked.Increment(ref seen) > 1
            ? context.Response.WriteAsync(body, Encoding.UTF8)
            : answer(context);
    }
}
