/*
 * Runs a PackageServer over a freshly packed tree and talks to it by HTTP as a client would. The
 * tests cover the patch list and its description of the files, archives, byte ranges, paths that
 * must not be served, and the wrapper around the server's answers. Ask fetches the configuration
 * reply and splits it into its JSON and its Lua section. The other requests go straight to file
 * addresses below the server's Url.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kwel.UpdateServer;

namespace Kwel.Content.Tests;

public sealed class PackageServerTests : PackFixture
{
    /// <summary>
    /// The client is shared by the tests and goes past any system proxy, which might not reach a
    /// server run by the test itself.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false });

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own tree of version 2,
    /// in which the files under misc/far/ need level 3.
    /// </summary>
    public PackageServerTests()
    {
        Source("misc/hello.txt", "hello");
        Source("misc/far/late.txt", "late");
        Source("pack/levels.json", """{"misc/far/": 3}""");
        Pack(version: 2);
    }

    /// <summary>
    /// A file is listed if the client's version is older than the file's, or if its level has newly
    /// reached the file. In the last case version 2 is up to date, but going from level 1 to 3
    /// brings in late.txt. In the third case level 1 keeps late.txt out.
    /// </summary>
    [Theory]
    [InlineData("local_res_version=1&level=9999&local_level=9999", "/misc/far/late.txt /misc/hello.txt")]
    [InlineData("local_res_version=2&level=9999&local_level=9999", "")]
    [InlineData("local_res_version=1&level=1&local_level=1", "/misc/hello.txt")]
    [InlineData("local_res_version=2&level=3&local_level=1", "/misc/far/late.txt")]
    public async Task The_patch_holds_what_the_client_may_lack(string query, string expected)
    {
        using var server = new PackageServer(Package);

        var (json, _) = await Ask(server, query);

        var paths = json["diff_file_list"]!["list"]!.AsObject().Select(file => file.Key);
        // The tables under misc/android are left out because the pack adds them by itself. The
        // order of the paths counts, as they are compared as one string.
        Assert.Equal(expected, string.Join(' ', paths.Where(path => path.StartsWith("/misc/") && !path.StartsWith("/misc/android/"))));
    }

    [Fact]
    public async Task The_reply_describes_the_files_as_they_are_served()
    {
        using var server = new PackageServer(Package, new ServerOptions { MobileTable = { ["open_urlrewrite"] = 1 } });

        var (json, script) = await Ask(server, "local_res_version=1");

        // Entries of the MobileTable option follow the ones that the server sets itself.
        Assert.Equal(
            $$"""MobileTable={remote_version=2,res_root="{{server.Url}}",res_root_bak="{{server.Url}}",open_urlrewrite=1}""", script);
        Assert.Equal(
            """{"priority":1,"md5":"5d41402abc4b2a76b9719d911017c592","version":2,"size":5}""",
            json["diff_file_list"]!["list"]!["/misc/hello.txt"]!.ToJsonString());
        // The address has a version folder and a doubled slash, and the server must still find the
        // file. Its hash and length are taken from the bytes received, so the reply has to match
        // what is really sent.
        byte[] list = await Http.GetByteArrayAsync($"{server.Url}/mobileclient_version_2//version/remote/android_remote_file.json?v=2");
        Assert.Equal((Digest.Of(list), list.Length), ((string)json["remote_file_md5"]!, (int)json["remote_file_size"]!));
    }

    [Fact]
    public async Task A_patch_can_come_as_an_archive()
    {
        using var server = new PackageServer(Package, new ServerOptions { Archives = true });

        var (json, _) = await Ask(server, "local_res_version=1");

        // With archives on, the list has a single entry, whose md5 is that of the zip and not of a
        // file within it.
        var (path, entry) = Assert.Single(json["diff_file_list"]!["list"]!.AsObject());
        byte[] archive = await Http.GetByteArrayAsync($"{server.Url}/{path}?v=2");
        Assert.Equal((1, Digest.Of(archive)), ((int)json["zip_mode"]!, (string)entry!["md5"]!));
        using var zip = new ZipArchive(new MemoryStream(archive));
        Assert.Equal("hello", new StreamReader(zip.GetEntry("misc/hello.txt")!.Open()).ReadToEnd());
    }

    /// <summary>
    /// The body hello has the positions 0 to 4. A range includes its last position, so 1-2 gives
    /// "el", while -2 means the last two bytes. Position 5 is already past the end and gives 416.
    /// </summary>
    [Theory]
    [InlineData(null, 200, "hello")]
    [InlineData("bytes=2-", 206, "llo")]
    [InlineData("bytes=1-2", 206, "el")]
    [InlineData("bytes=-2", 206, "lo")]
    [InlineData("bytes=5-", 416, "")]
    public async Task Files_come_whole_or_by_range(string? range, int status, string body)
    {
        using var server = new PackageServer(Package);
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{server.Url}//misc/hello.txt?v=2");
        request.Headers.Range = range is null ? null : RangeHeaderValue.Parse(range);

        using var response = await Http.SendAsync(request);

        Assert.Equal((status, body), ((int)response.StatusCode, await response.Content.ReadAsStringAsync()));
    }

    [Fact]
    public async Task Nothing_outside_the_tree_is_served()
    {
        Folder.Write("secret.txt", "secret");
        // The link stands inside the package but leads to the folder above it, where secret.txt
        // lies, so checking the text of a path is not enough to refuse it.
        Directory.CreateSymbolicLink(Path.Join(Package, "link"), Folder.Path);
        using var server = new PackageServer(Package);
        string[] paths =
        [
            "/../secret.txt", "/misc/%2e%2e/%2e%2e/secret.txt", "/..%2fsecret.txt", "/" + Folder["secret.txt"], "/link/secret.txt",
            "/.kwel-pack.json", "/misc", "/",
        ];

        foreach (string path in paths)
        {
            // Uri would otherwise resolve the dot segments, encoded ones included, before sending,
            // and the server would not get to see them.
            var address = new Uri(server.Url + path, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
            Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync(address)).StatusCode);
        }
    }

    [Fact]
    public async Task A_wrapper_sees_reports_and_can_put_in_faults()
    {
        string? report = null;
        using var server = new PackageServer(Package, new ServerOptions
        {
            Wrapper = async (context, answer) =>
            {
                // ReadFormAsync throws on a request without a form, such as the later GET, so the
                // content type is asked first.
                if (context.Request.HasFormContentType)
                    report = (await context.Request.ReadFormAsync())["log"];
                // Leaving out the call of answer is what replaces the server's reply with the
                // fault.
                if (context.Request.Path == "/misc/hello.txt")
                    context.Response.StatusCode = 500;
                else
                    await answer(context);
            },
        });

        var posted = await Http.PostAsync($"{server.Url}/api/log_maintain.php", new FormUrlEncodedContent([new("log", "a b")]));

        Assert.Equal((HttpStatusCode.OK, "a b"), (posted.StatusCode, report));
        Assert.Equal(HttpStatusCode.InternalServerError, (await Http.GetAsync($"{server.Url}/misc/hello.txt")).StatusCode);
    }

    private static async Task<(JsonNode Json, string Script)> Ask(PackageServer server, string query)
    {
        string reply = await Http.GetStringAsync($"{server.ConfigUrl}?os_type=android&{query}");
        // The dot does not match a line break, so each section must stand on one line, while \s*
        // allows a break between the two.
        var sections = Regex.Match(reply, @"^wum_json_start:(.*)wum_json_end\s*wum_lua_start:(.*)wum_lua_end").Groups;
        return (JsonNode.Parse(sections[1].Value)!, sections[2].Value);
    }
}
