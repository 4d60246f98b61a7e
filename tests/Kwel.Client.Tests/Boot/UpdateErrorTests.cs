/*
 * Drives the whole update flow into its error state, one cause at a time, and checks the code on
 * the screen and what is left in the storage. Each test installs version 1, serves version 2, and
 * then spoils a host answer, a package file or, through Fault, a reply of the real update server.
 * Launch boots the client and Settle runs frames until the flow hands over or fails. Later tests
 * regain focus after an error, which must start a fresh pass.
 */
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

/// <summary>Every error that a server or the device can cause, reached by its cause.</summary>
public sealed class UpdateErrorTests : UpdateFlowTest
{
    /// <summary>
    /// The versions differ in the text of one file only, so the patch is that file, and a fault in
    /// its download hits the whole update.
    /// </summary>
    private static readonly (string, string)[] Version1 = [("misc/old.txt", "old")];
    private static readonly (string, string)[] Version2 = [("misc/old.txt", "new")];

    /// <summary>
    /// Codes do not map one to one to causes. A missing, broken or status 1 reply all end in 103,
    /// while the same wrong bytes give 701 or, on channel 88, 201.
    /// </summary>
    [Theory]
    [InlineData("no network", 301)]
    [InlineData("storage unusable", 300)]
    [InlineData("reply status 2", 101)]
    [InlineData("reply status 1", 103)]
    [InlineData("no reply", 103)]
    [InlineData("server broken", 103)]
    [InlineData("client too old", 102)]
    [InlineData("disk full", 302)]
    [InlineData("expansion archive of a GiB, twice the room", 302)]
    [InlineData("file missing", 100)]
    [InlineData("file stalled", 700)]
    [InlineData("wrong bytes", 701)]
    [InlineData("wrong bytes on channel 88", 201)]
    [InlineData("archive broken", 900)]
    [InlineData("expansion archive broken", 900)]
    [InlineData("expansion archive missing", 100)]
    [InlineData("expansion archive altered", 701)]
    [InlineData("package version unreadable", 600)]
    public void Each_cause_ends_in_its_code(string cause, int code)
    {
        Install(1, Version1);
        Serve(2, Version2, archives: cause == "archive broken", mobileTable: cause == "client too old" ? new() { ["force_update"] = 2 } : null);
        Action? configure = null;
        switch (cause)
        {
            case "no network":
                Kwel3DHelper.Host.SetAnswer("isNetworkReachable", false);
                break;
            case "storage unusable":
                Kwel3DHelper.Host.SetAnswer("checkSDCardUsable", false);
                break;
            case "reply status 2" or "reply status 1":
                // The last character of the cause is the status to send, so "reply status 2" sends
                // {"status":2} between the markers that enclose a reply.
                Fault = Config(context => context.Response.WriteAsync($"wum_json_start:{{\"status\":{cause[^1]}}}wum_json_end"));
                break;
            case "no reply":
                Fault = Config(context => Refuse(context, 404));
                break;
            case "server broken":
                Fault = Config(context => Refuse(context, 500));
                break;
            case "disk full":
                Kwel3DHelper.Host.SetAnswer("getSDCardAvailaleSize", 0L);
                break;
            case "expansion archive of a GiB, twice the room":
                // The host reports 2 GiB free and the reply claims an archive of 1 GiB, though
                // only a few bytes stand behind it. Room for twice the archive is still refused,
                // with 302.
                Kwel3DHelper.Host.SetAnswer("getSDCardAvailaleSize", 1L << 31);
                Fault = WithExpansion("no archive"u8.ToArray(), size: 1 << 30);
                break;
            case "file missing":
                Fault = File("old.txt", context => Refuse(context, 404));
                break;
            case "file stalled":
                // Launch destroys the old ResService before it boots, so a value set here directly
                // would be lost. Boot runs this action after the service's reset and before the
                // flow starts.
                configure = () => Service.ResDownloadTimeoutSecond = 1;
                Fault = File("old.txt", async context =>
                {
                    // One byte is flushed first, so the reply has begun and then stalls. The wait
                    // ends when the client drops the connection.
                    await context.Response.WriteAsync("n");
                    await context.Response.Body.FlushAsync();
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                });
                break;
            case "wrong bytes" or "wrong bytes on channel 88":
                // The platform script takes its ditch_name from this global, so it must be set
                // before Launch reads the configuration.
                LuaScriptMgr.Instance.lua.Globals["CHANNEL"] = cause.EndsWith("88") ? "88" : "test";
                // "bad" is as long as the expected "new", so the size cannot give it away, only
                // the content.
                Fault = File("old.txt", context => context.Response.WriteAsync("bad"));
                break;
            case "archive broken":
                // The engine script switches the MD5 check on, and this action runs after that
                // script is read. With the check off, the bytes get as far as the unpacking, whose
                // failure is wanted here.
                configure = () => Service.BCheckMd5 = false;
                Fault = File(".zip", context => context.Response.WriteAsync("no archive"));
                break;
            case "expansion archive broken":
                // The reply carries the MD5 of these very bytes, so they pass the check and fail
                // only as an archive. The check can stay on.
                Fault = WithExpansion("no archive"u8.ToArray());
                break;
            case "expansion archive missing" or "expansion archive altered":
                var expansion = WithExpansion("no archive"u8.ToArray());
                bool missing = cause.EndsWith("missing", StringComparison.Ordinal);
                // The expansion handler still announces main.obb in the configuration reply. Only
                // the request for the archive itself is answered differently, with a 404 or with
                // bytes that do not match the announced MD5.
                Fault = (context, answer) => !context.Request.Path.Value!.EndsWith("main.obb", StringComparison.Ordinal) ? expansion(context, answer)
                    : missing ? Task.FromResult(context.Response.StatusCode = 404) : context.Response.WriteAsync("other bytes");
                break;
            case "package version unreadable":
                // This overwrites the number that Install has just packed, so it has to come after
                // it.
                Package.Write("version/version.txt", "one");
                break;
        }

        Launch(configure);
        Settle();

        Assert.True(Controller.IsUpdateError());
        // The word "code" comes from the error_code text in the packed misc/loading.lua.
        Assert.EndsWith($"   code({code})", Shown);
        Assert.NotEqual(2, Service.GetLocalVersion());
        // A reply of 500 does not end the check at once: twelve control requests go out before the
        // flow gives up with 103.
        if (cause == "server broken")
            Assert.Equal(4 * 3, Requests.Count(request => request.StartsWith("/control/", StringComparison.Ordinal)));
        // No failure may leave a file at its final path, neither a partial nor a wrong one.
        Assert.Null(Stored("misc/old.txt"));
    }

    [Fact]
    public void Declining_a_download_over_mobile_data_shows_only_the_text()
    {
        Install(1, Version1);
        Serve(2, Version2);
        Kwel3DHelper.Host.SetAnswer("isWifiConnected", false);
        Kwel3DHelper.Host.SetAnswer("is4GConnected", true);
        Launch();
        RunUntil(() => UILoadPanel.Instance.IsTipsPanelShown);

        // The patch is three bytes long, which rounds to 0.00 MB.
        Assert.StartsWith("你当前未使用Wifi，是否使用手机流量下载资源? (约0.00MB)", UILoadPanel.Instance.ShownQuestion!.Content);
        UILoadPanel.Instance.AnswerQuestion(confirm: false);

        Assert.True(Controller.IsUpdateError());
        // The whole text is compared, so a code appended to it would fail the test.
        Assert.Equal("您取消了更新", Shown);
        Assert.Equal([], FileRequests());
    }

    [Fact]
    public void Regaining_focus_after_an_error_runs_the_whole_check_again()
    {
        Install(1, Version1);
        Serve(2, Version2);
        Fault = File("old.txt", context => Refuse(context, 404));
        Launch();
        Settle();
        Assert.True(Controller.IsUpdateError());

        Fault = null;
        // Focus has to be lost before it can be regained, and it is the return that starts the new
        // pass. The fault spared the configuration, so each pass accounts for one configuration
        // request, two in all.
        Application.SetFocused(false);
        Application.SetFocused(true);
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal("new", Current("misc/old.txt"));
        Assert.Equal(2, Requests.Count(request => request.StartsWith("/control/config", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pass_after_a_minute_without_a_usable_reply_waits_anew_before_it_resends()
    {
        Install(1, Version1);
        Serve(2, Version2);
        // The text lacks the markers around a reply, so it arrives with status 200 and is still
        // unusable.
        Fault = Config(context => context.Response.WriteAsync("no reply of ours"));
        Launch();
        Settle();
        Assert.EndsWith("   code(103)", Shown);

        Fault = null;
        // With the list emptied, only the second pass is counted. Had it inherited the time waited
        // in the first, it would resend early and more than one request would show up.
        Requests.Clear();
        Application.SetFocused(false);
        Application.SetFocused(true);
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Single(Requests, request => request.StartsWith("/control/config", StringComparison.Ordinal));
    }

    /// <summary>
    /// Answers paths under /control itself and hands the others to the real server, so only the
    /// configuration is disturbed.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> Config(Func<HttpContext, Task> answer) =>
        (context, next) => context.Request.Path.StartsWithSegments("/control") ? answer(context) : next(context);

    /// <summary>
    /// Matches the end of the path, so ".zip" catches an archive whatever its name and "old.txt"
    /// the file in whatever folder it is served.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> File(string ending, Func<HttpContext, Task> answer) =>
        (context, next) => context.Request.Path.Value!.EndsWith(ending, StringComparison.Ordinal) ? answer(context) : next(context);

    private static Task Refuse(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    }
}
