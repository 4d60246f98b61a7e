/*
 * Checks that error reports are uploaded once per identifier, held back while no address is set,
 * and listed under a separate switch. Alerts go into ErrorReports, HttpAccessor sends them as
 * forms, and a local FormCatcher records what arrives. The switches, the address and the accessor
 * are static, so the constructor sets them and Dispose puts them back. Nothing is concluded until
 * Await has pumped the accessor long enough for the expected outcomes to appear in the log.
 */
using Kwel.Client.Net;

namespace Kwel.Client.Tests;

public sealed class ErrorReportTests : ClientTest
{
    private readonly ErrorReports _reports = new();
    private readonly FormCatcher _server = new();

    public ErrorReportTests()
    {
        // Dropping the shared accessor first gives each test an instance that carries no requests
        // over from an earlier one.
        HttpAccessor.DestroyInstance();
        HttpAccessor.Instance.Start();
        (StatHelper.mErrorPrint, StatHelper.m_upload_lua_error, Protocal.g_read_msg_type) = (false, true, 0);
        ClientInfo.error_url = _server.Url + "/api/game_error.php";
    }

    public override void Dispose()
    {
        HttpAccessor.Instance.OnDestroy();
        // Background work ends before the address is cleared and the server goes, so that no
        // request still under way meets a closed listener.
        WaitForBackgroundWork();
        (StatHelper.mErrorPrint, StatHelper.m_upload_lua_error, ClientInfo.error_url) = (false, false, null);
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Each_error_is_sent_once_by_its_identifier_with_the_whole_text()
    {
        // With 199 characters in the head, the first two texts differ only after the part that is
        // hashed and count as one error. The last text is exactly 200 long and is hashed whole, so
        // it is a third error beside "short".
        string head = new('e', 199);
        string[] alerts = [head + "1 first", head + "2 second", "short", "short", head + "3"];
        foreach (string text in alerts)
            _reports.AlertWindow("kd", text, isUpload: true);
        _reports.AlertWindow("lua", "not for upload", isUpload: false);

        string[] posts = Await(3);
        // The time changes from run to run, so the comparison stops at its field name.
        Assert.Equal(
            $"/api/game_error.php sys_type={SystemInfo.DeviceModel}&res_ver=607410&code_type=kd&error_id={ErrorReports.StrToMD5(head)}"
                + $"&msg={alerts[0]}&cur_time=",
            posts[0][..posts[0].IndexOf("&cur_time=", StringComparison.Ordinal)] + "&cur_time=");
        Assert.EndsWith("&code_ver=0000", posts[0]);
        Assert.Contains($"error_id={ErrorReports.StrToMD5("short")}&msg=short&", posts[1]);
        Assert.Contains($"error_id={ErrorReports.StrToMD5(head + "3")}&", posts[2]);
        Assert.Equal(3, Lines("upload success"));
    }

    [Fact]
    public void An_error_before_the_address_is_known_is_never_sent()
    {
        ClientInfo.error_url = null;
        _reports.AlertWindow("kd", "too early", isUpload: true);
        ClientInfo.error_url = _server.Url + "/api/game_error.php";
        // The same text stays unsent even with the address in place, because the first attempt
        // already used up its identifier.
        _reports.AlertWindow("kd", "too early", isUpload: true);
        _server.Status = 500;
        _reports.upLoadError("lua", "refused");
        Protocal.g_read_msg_type = 1201;
        _reports.upLoadError("kd", "while a message was read");

        string[] posts = Await(2);

        // Distinct lets a refused form arrive more than once without failing the test.
        Assert.Equal(["refused", "while a message was read"], posts.Select(post => post.Split("&msg=")[1].Split('&')[0]).Distinct());
        Assert.Equal((1, 1, 2, 2), (
            Lines("Have not get the ClientInfo.error_url, can't send wwwform"),
            Lines("upload error NetId = 1201"),
            Lines("Http Status Code :InternalServerError"),
            Lines("upload error fail :")));
    }

    [Fact]
    public void Listing_keeps_the_first_six_texts_and_follows_its_own_switch()
    {
        (StatHelper.mErrorPrint, StatHelper.m_upload_lua_error) = (true, false);
        for (int i = 1; i <= 8; i++)
            _reports.AlertWindow("kd", $"error {i}", isUpload: true);
        StatHelper.mErrorPrint = false;
        _reports.AlertWindow("kd", "unlisted", isUpload: true);

        Assert.Equal(["error 1", "error 2", "error 3", "error 4", "error 5", "error 6"], _reports.ListedErrors);
        Assert.Equal(0, Lines("start upload"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", ErrorReports.StrToMD5(""));
    }

    /// <summary>
    /// Pumps the accessor until the log shows the wanted number of finished uploads, failures
    /// included, then returns the recorded forms for the error path only.
    /// </summary>
    private string[] Await(int count)
    {
        RunUntil(() =>
        {
            HttpAccessor.Instance.OnUpdate();
            return Lines("upload success") + Lines("upload error fail") >= count;
        });
        return [.. _server.Posts.Where(post => post.StartsWith("/api/game_error.php", StringComparison.Ordinal))];
    }

    private int Lines(string text) => Log.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));
}
