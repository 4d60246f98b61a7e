/*
 * Exercises the client's HTTP code against a local test server, from HttpAccessor and HttpExchange
 * up to the script-facing HttpManager, UploadFile and LevelZipManager. Direct fetches go through
 * Fetch, which runs frames until a result arrives. Script-style calls go through Answer, which
 * starts a request and polls the Lua global that note fills and take empties, so the constructor
 * has to define both functions before a test uses Note. A test shapes the reply either with Serve
 * or by setting Fault, which answers in the server's place, and Requests shows what was asked.
 */
using System.IO.Compression;
using Kwel.Lua;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

public sealed class HttpTests : DeliveryTest
{
    public HttpTests()
    {
        // This value comes back as sdk_version=7 in the query that the script request test
        // expects.
        ClientInfo.LocalSDKVersion = "7";
        HttpAccessor.Instance.Start();
        // note joins its arguments with bars after tostring, so (1, "hi", 2, true) becomes
        // "1|hi|2|true" and a nil would show as "nil". The extra parentheses cut select down to
        // one value. take clears the answer as it returns it, so one callback cannot be read as
        // the answer to a later request.
        LuaScriptMgr.Instance.DoString("""
            answer = nil
            function note(...)
                local parts = {}
                for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
                answer = table.concat(parts, "|")
            end
            function take() local taken = answer; answer = nil; return taken end
            """);
    }

    private static LuaFunction Note => LuaScriptMgr.Instance.GetLuaFunction("note");

    /// <summary>
    /// The numbers are the attempts allowed, the status finally reported and the tries expected.
    /// Asking for 0 attempts still makes one try. A 500 from the server is passed on as it is,
    /// while a reply that never comes or cannot be used is reported as 404.
    /// </summary>
    [Theory]
    [InlineData("error status", 3, 500, 3)]
    [InlineData("silence", 0, 404, 1)]
    [InlineData("corrupt gzip", 2, 404, 2)]
    [InlineData("longer than the bound", 1, 404, 1)]
    [InlineData("inflates past the bound", 1, 404, 1)]
    public void A_failure_is_retried_while_attempts_are_left_and_called_back_once(string fault, int attempts, int status, int failures)
    {
        Fault = (context, _) =>
        {
            // Each fault claims gzip. "longer than the bound" passes the limit by one byte as
            // sent, whereas "inflates past the bound" sends valid gzip that passes it by one byte
            // only once inflated.
            context.Response.Headers.ContentEncoding = "gzip";
            return fault switch
            {
                "error status" => Refuse(context, 500),
                "silence" => Task.Delay(Timeout.Infinite, context.RequestAborted),
                "longer than the bound" => context.Response.Body.WriteAsync(new byte[HttpAccessor.LongestReply + 1]).AsTask(),
                "inflates past the bound" => context.Response.Body.WriteAsync(Zeros(HttpAccessor.LongestReply + 1)).AsTask(),
                _ => context.Response.WriteAsync("this is not compressed"),
            };
        };

        // The silent handler ends only when the client drops the request, so this case needs a
        // short time-out to finish.
        var result = Fetch(attempts, timeout: fault == "silence" ? 100 : 0);

        Assert.Equal((status, true, null), (result.Status, result.Failed, result.Content));
        // Id is one less than the number of tries: three failures give 2, a single one gives 0.
        Assert.Equal(failures - 1, result.Id);
    }

    /// <summary>
    /// An endless chunked body, and a small body that inflates without end, fail at their bound having gathered no more than it:
    /// nothing is held twice, nor grown by doubling.
    /// </summary>
    [Theory]
    [InlineData("endless", "the reply is longer than 1048576 bytes")]
    [InlineData("bomb", "the reply inflates to more than 1048576 bytes")]
    public void A_bounded_read_holds_no_more_than_its_bound(string body, string error)
    {
        const long Bound = 1 << 20;
        // Inflates to 256 MiB, 256 times the bound, so a reader that checked the size only after
        // inflating would far exceed the allowance below.
        byte[] bomb = Zeros(256 << 20);
        Fault = async (context, _) =>
        {
            if (body == "bomb")
            {
                context.Response.Headers.ContentEncoding = "gzip";
                await context.Response.Body.WriteAsync(bomb, context.RequestAborted);
                return;
            }
            byte[] piece = new byte[64 << 10];
            while (!context.RequestAborted.IsCancellationRequested)
                await context.Response.Body.WriteAsync(piece, context.RequestAborted);
        };

        using var exchange = HttpExchange.Send(new HttpRequestMessage(HttpMethod.Get, Url + "/page"), TimeSpan.FromSeconds(30), CancellationToken.None);
        // The count starts after Send, so the cost of setting up the request stays out of it. It
        // covers this thread alone, which is enough for what ReadToEnd allocates here because it
        // is called synchronously.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var failure = Assert.Throws<HttpFailure>(() => exchange.ReadToEnd(TimeSpan.FromSeconds(30), Bound, exchange.Headers.ContentEncoding.FirstOrDefault()));

        Assert.Equal(error, failure.Message);
        // The allowance is 1,310,720 bytes, a quarter above the bound. A buffer doubled from 64
        // KiB up to 1 MiB would allocate nearly 2 MiB in all and fail here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Bound * 5 / 4);
    }

    /// <summary>
    /// Each piece comes far within the time-out, so that a loaded machine keeps the margin. Single bytes go on until the client gives
    /// up, which it must do once the time-out has passed, while pieces that bring the body at a real rate are taken whole.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(64 << 10, true)]
    public void An_answer_that_trickles_in_fails_once_its_time_out_has_passed_and_one_that_flows_is_taken(int piece, bool taken)
    {
        // The flowing body pauses for about 40 × 30 ms = 1.2 s, well inside the 3 s, and brings 40
        // × 65,536 = 2,621,440 bytes. The trickle brings only about a hundred bytes in those 3 s.
        const int Pieces = 40, TimeoutMs = 3000;
        Fault = async (context, _) =>
        {
            // The trickle lasts a hundred time-outs at most, which no client that keeps its time-out waits for.
            for (int i = 0; (!taken || i < Pieces) && i < 100 * TimeoutMs / 30 && !context.RequestAborted.IsCancellationRequested; i++)
            {
                await context.Response.Body.WriteAsync(new byte[piece]);
                await context.Response.Body.FlushAsync();
                // The gap is a hundredth of the time-out, so a limit on the silence between pieces
                // alone would never end the trickle.
                await Task.Delay(30, context.RequestAborted);
            }
        };

        var result = Fetch(timeout: TimeoutMs);

        if (taken)
        {
            Assert.Equal((200, false, Pieces * piece), (result.Status, result.Failed, result.Buffer?.Length));
            return;
        }
        Assert.Equal((404, true, null), (result.Status, result.Failed, result.Content));
        Assert.Contains("timed out", result.Error);
    }

    // A small answer that inflates to that many zero bytes.
    private static byte[] Zeros(long count)
    {
        var body = new MemoryStream();
        // The stream has to be closed before the bytes are taken, because gzip writes its last
        // block and trailer on closing. That closes body as well, but ToArray still works on a
        // closed MemoryStream.
        using (var sink = new GZipStream(body, CompressionLevel.Fastest))
        {
            byte[] block = new byte[1 << 20];
            // The last write is cut to what is left: a count of 1,048,577 gives one full block and
            // then a single byte, after which left is negative and the loop ends.
            for (long left = count; left > 0; left -= block.Length)
                sink.Write(block, 0, (int)Math.Min(block.Length, left));
        }
        return body.ToArray();
    }

    /// <summary>
    /// The capitals show that the name is matched without regard to case, and "deflate" means the
    /// zlib-wrapped form. For "br" the sink is body itself, so plain bytes go out under that label
    /// and must come back untouched.
    /// </summary>
    [Theory]
    [InlineData("GZIP")]
    [InlineData("deflate")]
    [InlineData("br")]
    public void Known_encodings_are_inflated_and_others_left_alone(string encoding)
    {
        var body = new MemoryStream();
        using (Stream sink = encoding switch
        {
            "GZIP" => new GZipStream(body, CompressionLevel.Fastest),
            "deflate" => new ZLibStream(body, CompressionLevel.Fastest),
            _ => body,
        })
        {
            sink.Write("héllo"u8);
        }
        Fault = (context, _) =>
        {
            context.Response.Headers.ContentEncoding = encoding;
            return context.Response.Body.WriteAsync(body.ToArray()).AsTask();
        };

        Assert.Equal("héllo", Fetch().Content);
    }

    [Fact]
    public void A_script_request_carries_its_parameters_in_order_and_reports_text_or_a_file()
    {
        Serve("img/pic.png", "héllo"u8.ToArray());
        var request = NewRequest("/img/pic.png");
        request.SetParams("a", "0");
        request.SetParams("b", "2");
        // Setting a name again replaces its value and keeps its place, so the query reads a=1&b=2
        // and not b=2&a=1.
        request.SetParams("a", "1");
        // The third argument is the length of the text in characters: "héllo" counts 5 although it
        // is 6 bytes in UTF-8.
        Assert.Equal("1|héllo|5|true", Answer(request.AsyncHttpRequest));
        Assert.Equal(["/img/pic.png?sdk_version=7&a=1&b=2"], Requests);

        request.SetWriteFileMode(true);
        request.SetDownloadPath("cache");
        // In file mode the text is the file's name, and the 7 is the length of "pic.png", not the
        // size of the file.
        Assert.Equal("1|pic.png|7|true", Answer(request.AsyncHttpRequest));
        Assert.Equal("héllo", Stored("cache/pic.png"));

        Assert.Contains("the download folder", Assert.Throws<ArgumentException>(() => request.SetDownloadPath("../..")).Message);
        // A failed request still calls back, with -1 first and some text in the middle.
        Assert.Matches(@"^-1\|.+\|true$", Answer(NewRequest("/missing").AsyncHttpRequest));
    }

    [Theory]
    [InlineData("pack/rawpack", "update_res.data")]
    [InlineData("cookies", "c.cfg")]
    [InlineData("", "client.log")]
    [InlineData("", "cookies")]
    public void A_script_download_never_replaces_the_clients_own_files(string folder, string name)
    {
        Serve($"files/{name}", "evil"u8.ToArray());
        string own = Storage[Path.Join(folder, name)];
        // A file that the client has not made yet is created here, so that there is something to
        // replace and ReadAllText below finds a file.
        if (!File.Exists(own))
            Storage.Write(Path.Join(folder, name), "kept");
        var request = NewRequest($"/files/{name}");
        request.SetWriteFileMode(true);
        request.SetDownloadPath(folder);

        // The server does deliver the file, and it is the write that is refused. The last argument
        // is then false, where the missing page in the test above gives true.
        Assert.Matches(@"^-1\|.+\|false$", Answer(request.AsyncHttpRequest));
        Assert.DoesNotContain("evil", File.ReadAllText(own));
        Assert.Contains("is one of the client's own files", Log);
    }

    [Fact]
    public void A_request_through_the_host_is_answered_by_message()
    {
        // Answers on this route come by message, so the scene object with its handler has to exist
        // before the first request.
        new SceneObject("GameMain").AddComponent<PlatformMsgHandler>();
        Serve("news", "hi"u8.ToArray());

        Assert.Equal("1|hi|2|true", Answer(NewRequest("/news").AsyncHttpGetRequest));
        // On this route a failure carries an empty text and length 0, unlike AsyncHttpRequest,
        // which puts some text there.
        Assert.Equal("-1||0|true", Answer(NewRequest("/missing").AsyncHttpGetRequest));
    }

    [Fact]
    public void All_three_ways_of_posting_a_file_send_a_readable_form()
    {
        string? received = null;
        Fault = async (context, _) =>
        {
            var form = await context.Request.ReadFormAsync();
            var file = Assert.Single(form.Files);
            received = $"{form["user"]} {file.Name} {file.FileName} {new StreamReader(file.OpenReadStream()).ReadToEnd()}";
            await context.Response.WriteAsync("ok");
        };
        string path = Storage.Write("report.txt", "body");
        var request = NewRequest("/upload");
        request.SetParams("user", "ann");

        request.SetIsPost(true);
        request.SetUploadFilePath("log", path);
        // A path with no file behind it is left out of the form: Assert.Single in the handler
        // accepts one file only, and the post still succeeds.
        request.SetUploadFilePath("lost", path + ".missing");
        // Tuple elements are evaluated from left to right, so received is read only after Answer
        // has waited for the reply.
        Assert.Equal(("1|ok|2|true", "ann log report.txt body"), (Answer(request.AsyncHttpRequest), received));

        request.SetUpLoadPath("data", path);
        request.SetContentType("text/plain");
        // This way sends the whole path as the file name, where the one above sends only
        // report.txt.
        Assert.Equal(("1|ok|2|true", $"ann data {path} body"), (Answer(request.StartToUploadFile), received));

        var upload = new UploadFile();
        upload.SetParams("user", "bo");
        // UploadFile uses the field name myFile and the file name head.jpg although the path ends
        // in report.txt, and its callback gets a single argument.
        Assert.Equal(("true", "bo myFile head.jpg body"), (Answer(() => upload.StartUploadFile(Url, path, Note)), received));
    }

    [Fact]
    public void A_downloaded_picture_is_saved_only_when_it_is_one()
    {
        Serve("face.png", new Texture2D(2, 2).EncodeToPng());
        Serve("page.html", "<html>"u8.ToArray());

        // The page arrives without an HTTP error, so only its contents can be the reason for
        // refusing to save it.
        Assert.StartsWith("false|", Answer(() => new UploadFile().StartDownLoadFile(Url + "/page.html", Note, Storage["face.png"])));
        Assert.Null(Stored("face.png"));
        Assert.Equal("true", Answer(() => new UploadFile().StartDownLoadFile(Url + "/face.png", Note, Storage["face.png"])));
        // The signature at the start of a PNG file contains these three letters, which survive
        // being read as text.
        Assert.Contains("PNG", Stored("face.png"));

        string outside = Path.Join(Path.GetTempPath(), $"outside-{Guid.NewGuid():N}.png");
        // A path outside the storage folder is refused by an exception from the call itself, so
        // there is no callback to wait for.
        Assert.Throws<ArgumentException>(() => new UploadFile().StartDownLoadFile(Url + "/face.png", Note, outside));
        Assert.Throws<ArgumentException>(() => new UploadFile().StartDownLoadFile(Url + "/face.png", Note, Storage["../face.png"]));
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public void Level_packs_are_listed_once_checked_and_unpacked()
    {
        var packs = new LevelZipManager();
        Assert.Equal("[]|true", Answer(() => packs.GetAvailableZip(Note)));
        // The second call must be answered from the list already fetched, since Requests holds a
        // single entry afterwards.
        Assert.Equal("[]|true", Answer(() => packs.GetAvailableZip(Note)));
        Assert.Equal(["/control/level_pack.php?os_type=android"], Requests);

        Publish("/map", "forest");
        byte[] pack = Zip(("map", "forest"));
        Serve("2.zip", pack);
        Assert.EndsWith("|2.zip|0|false", Answer(() => packs.DownloadLevelZip("2.zip", "wrong", Note)));
        // The digest is the right one here, so the name that climbs out of the folder is the only
        // reason to fail.
        Assert.EndsWith("|0|false", Answer(() => packs.DownloadLevelZip("../2.zip", Util.MD5Buffer(pack), Note)));
        Assert.Null(Stored("2.zip"));
        Assert.EndsWith($"|2.zip|{pack.Length}|true", Answer(() => packs.DownloadLevelZip("2.zip", Util.MD5Buffer(pack), Note)));
        Assert.Equal(("true", "forest"), (Answer(() => packs.ExtractZip(["2.zip"], Note)), Stored("map")));
    }

    /// <summary>
    /// A pack past the small answers' bound streams to its file; one past the bound that the game sets counts as a wrong digest and
    /// leaves nothing. Every byte has to be on disk before the digest can match, so the memory of a pack does not follow its size.
    /// </summary>
    [Fact]
    public void A_level_pack_streams_to_disk_up_to_the_bound_that_the_game_sets()
    {
        var packs = new LevelZipManager();
        byte[] pack = new byte[HttpAccessor.LongestReply + (1 << 20)];
        // The fixed seed gives the same bytes on each run; the rest of the pack stays zero.
        new Random(5).NextBytes(pack.AsSpan(0, 1 << 20));
        Serve("big.zip", pack);

        Assert.EndsWith($"|big.zip|{pack.Length}|true", Answer(() => packs.DownloadLevelZip("big.zip", Util.MD5Buffer(pack), Note)));
        Assert.Equal(pack.Length, new FileInfo(Storage["big.zip"]).Length);

        // Without this deletion the check below would find the file of the first download.
        File.Delete(Storage["big.zip"]);
        Configure("EngineModule = { level_pack_mb = 64 }");
        // Name, contents and digest are those that have just succeeded, so the lowered bound alone
        // makes this fail.
        Assert.EndsWith("|big.zip|0|false", Answer(() => packs.DownloadLevelZip("big.zip", Util.MD5Buffer(pack), Note)));
        Assert.False(File.Exists(Storage["big.zip"]));
        Assert.Contains("LevelZipManager Download MD5 not match: big.zip", Log);
    }

    /// <summary>Starts something, and waits for the arguments of its callback.</summary>
    private static string Answer(Action start)
    {
        // The action has to lead to one call of note. A callback made during start itself is not
        // lost, as the Lua global keeps it until the first poll; without a callback the wait below
        // cannot succeed.
        start();
        string? answer = null;
        RunUntil(() => (answer = LuaScriptMgr.Instance.CallLuaFunction("take")?[0] as string) is not null);
        return answer!;
    }

    private HttpManager NewRequest(string path)
    {
        var request = new HttpManager();
        request.SetUrl(Url + path);
        request.SetCallBackFunc(Note);
        return request;
    }

    private HttpRequestResult Fetch(int attempts = 1, int timeout = 0)
    {
        List<HttpRequestResult> results = [];
        HttpAccessor.Instance.StartRequestGetEx(Url + "/page", results.Add, timeout, attempts);
        RunUntil(() => results.Count > 0);
        // The extra frames give a mistaken second callback time to arrive, which Assert.Single
        // would then catch.
        RunFrames(5);
        return Assert.Single(results);
    }
}
