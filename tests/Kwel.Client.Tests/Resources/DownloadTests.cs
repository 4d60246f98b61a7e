/*
 * Checks downloads through ResService with both providers, against a server that can be made to
 * misbehave. Start writes the provider and thread count into the configuration and starts the
 * service; Publish puts files on the server and into the remote list. A test may then set Fault,
 * which takes over the answers, and runs frames until its callback arrives. The outcome is read
 * from the result, the recorded requests, the stored files and the local version records.
 */
using Microsoft.AspNetCore.Http;
using static Kwel.Client.Resources.AssetPRI;
using static Kwel.Client.Resources.DownloadResult;

namespace Kwel.Client.Tests;

public sealed class DownloadTests : DeliveryTest
{
    /// <summary>
    /// These values go into the download_provider setting and select the code that does the
    /// transfer.
    /// </summary>
    private const int Pool = 0, Threads = 1;

    /// <summary>
    /// Each entry answers in place of the server and ignores the handler that would give the real
    /// answer. "cut" promises 8 bytes and ends after 3, "stalled" sends the same part and then
    /// holds the connection open, and "endless" writes blocks of 65536 bytes until the client hangs
    /// up.
    /// </summary>
    private static readonly Dictionary<string, Func<HttpContext, RequestDelegate, Task>> Faults = new()
    {
        ["missing"] = (context, _) => Refuse(context, 404),
        ["broken"] = (context, _) => Refuse(context, 500),
        ["wrong bytes"] = (context, _) => context.Response.WriteAsync("evil"),
        ["cut"] = (context, _) => SendPart(context),
        ["endless"] = async (context, _) =>
        {
            byte[] block = new byte[1 << 16];
            while (!context.RequestAborted.IsCancellationRequested)
                await context.Response.Body.WriteAsync(block, context.RequestAborted);
        },
        ["stalled"] = async (context, _) =>
        {
            await SendPart(context);
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        },
    };

    [Theory]
    [InlineData(Pool)]
    [InlineData(Threads)]
    public void Files_come_by_priority_once_each_and_are_recorded(int provider)
    {
        // A single thread makes the files come one after another, so the request list shows the
        // order of the queue.
        Start(provider, threads: 1);
        List<string> calls = [];
        (string Path, AssetPRI Priority)[] requests =
        [
            ("/late", DownloadPRI_Bottom), ("/promoted", DownloadPRI_Bottom), ("/b", DownloadPRI_Common), ("/a", DownloadPRI_Necessary),
            ("/c", DownloadPRI_Common), ("/promoted", DownloadPRI_High), ("/c", DownloadPRI_Necessary),
        ];
        // No frame runs in this loop, so the list is queued as a whole. Seven requests name five
        // paths: the second one for "/promoted" lifts it from the bottom to before "/b", while the
        // second one for "/c" leaves it behind "/b".
        foreach (var (path, priority) in requests)
        {
            Publish(path, path);
            Service.CreateNewLoadQuest(path[1..], priority, info => calls.Add($"{info.Path} {info.Result}"));
        }
        // Seven callbacks are awaited for five downloads, since a repeated request shares the
        // transfer but keeps its own callback.
        RunUntil(() => calls.Count == requests.Length);

        Assert.Equal(["//a?v=2", "//promoted?v=2", "//b?v=2", "//c?v=2", "//late?v=2"], Requests);
        Assert.All(calls, call => Assert.EndsWith("SUCCESS", call));
        Assert.Equal(("/c", 2, false), (Stored("c"), Service.GetLocalDBResVersion("/c"), Service.CheckIsNeedUpdate("c")));
    }

    /// <summary>
    /// The providers differ on a stalled server: the pool reports TIME_OUT, the threads report
    /// FAILED. An endless answer ends as a digest mismatch with both.
    /// </summary>
    [Theory]
    [InlineData(Pool, "missing", FAILED)]
    [InlineData(Pool, "cut", FAILED)]
    [InlineData(Pool, "wrong bytes", MD5_NOT_MATCH)]
    [InlineData(Pool, "stalled", TIME_OUT)]
    [InlineData(Pool, "endless", MD5_NOT_MATCH)]
    [InlineData(Threads, "endless", MD5_NOT_MATCH)]
    [InlineData(Threads, "broken", FAILED)]
    [InlineData(Threads, "cut", FAILED)]
    [InlineData(Threads, "wrong bytes", MD5_NOT_MATCH)]
    [InlineData(Threads, "stalled", FAILED)]
    public void A_bad_server_is_tried_four_times_and_the_old_file_stays(int provider, string fault, DownloadResult expected)
    {
        Start(provider);
        (Service.BCheckMd5, Service.ResDownloadTimeoutSecond, Fault) = (true, fault == "stalled" ? 1 : 120, Faults[fault]);
        // The old content must survive all failed tries, and version 0 at the end shows that no
        // download was recorded.
        Storage.Write("a", "old");
        Publish("/a", "new text");

        Assert.Equal(expected, Download("/a"));
        Assert.Equal(4, Requests.Count);
        // With threads, the three repeats go to the backup root; the pool makes all four tries at
        // the main one.
        Assert.Equal(provider == Threads ? 3 : 0, Requests.Count(request => request.StartsWith("/mobileclient_version_0")));
        Assert.Equal(("old", 0), (Stored("a"), Service.GetLocalDBResVersion("/a")));
    }

    [Theory]
    [InlineData(Pool)]
    [InlineData(Threads)]
    public void Code_is_checked_with_the_switch_off_and_no_path_leaves_the_storage(int provider)
    {
        Start(provider);
        // The path would lead out of the storage, so it is refused before a request is sent.
        Assert.Equal(FAILED, Download("/../escape"));
        Assert.Empty(Requests);

        Fault = Faults["wrong bytes"];
        // "code", "arts" and the served "evil" are 4 bytes each, so the size gives nothing away
        // and only a digest check can notice the swap.
        Publish("/game.pak", "code");
        Publish("/picture", "arts");
        Assert.Equal(MD5_NOT_MATCH, Download("/game.pak"));
        Assert.Equal(SUCCESS, Download("/picture"));
        // The picture is accepted unchecked, and its record holds the digest of the bytes
        // received, not of those listed.
        Assert.Equal(Digest("evil"), Service.GetLocalDBResMd5("/picture"));

        // A trailing "/.", a ".." inside the path and an upper-case extension must not hide that a
        // file is code.
        Assert.True(Service.MustCompareDigest("/scriptspak/android/game.pak/.") && Service.MustCompareDigest("/a/../b.LUA"));
        Requests.Clear();
        Assert.Equal(FAILED, Download("/unlisted.pak"));
        Assert.Empty(Requests);
        Assert.False(Service.CheckIsNeedUpdate("/scriptspak/android/unlisted.pak", ""));
        Assert.Contains("The code /scriptspak/android/unlisted.pak is listed without a digest and is refused.", Log);
    }

    /// <summary>
    /// With "0123" the remaining 6 bytes are fetched, or all 10 if the server ignores the range.
    /// "XXXX" is continued too, but the joined file fails its digest, so a second try fetches all
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("0123", false, 1, 6)]
    [InlineData("0123", true, 1, 10)]
    [InlineData("XXXX", false, 2, 10)]
    public void A_partial_file_is_continued_or_else_fetched_whole(string partial, bool serverIgnoresRange, int tries, int received)
    {
        Start(Threads);
        Service.BCheckMd5 = true;
        var file = Publish("/big.zip", "0123456789");
        Fault = (context, answer) =>
        {
            // Without the header the server sends the whole file, as one without support for
            // ranges would.
            if (serverIgnoresRange)
                context.Request.Headers.Remove("Range");
            return answer(context);
        };

        DownResInfo? result = null;
        string output = Storage.Write("big.zip", partial);
        // The range of 4 is the length of the partial file, so the transfer goes on after the
        // bytes already there.
        Service.CreateNewLoadQuest(new DownResInfo
        {
            Path = "big.zip",
            OutputPath = output,
            md5 = file.md5,
            size = file.size,
            range = 4,
            FileType = FileType.ZipFile,
            Callback = info => result = info,
        });
        RunUntil(() => result is not null);

        Assert.Equal((SUCCESS, "0123456789", tries, received), (result!.Result, Stored("big.zip"), Requests.Count, result.Size));
        // A request built by hand with its own output path leaves no entry in the local records.
        Assert.Null(Service.GetLocalDBResMd5("/big.zip"));
    }

    [Fact]
    public void A_callback_may_ask_for_its_path_again_and_a_forgotten_request_calls_nobody()
    {
        Start(Pool);
        Publish("/a", "text");
        bool again = false;
        // The inner request is made while the first one's callback runs. It must start a new
        // download and not join the finished one, hence two requests.
        Service.CreateNewLoadQuest("a", DownloadPRI_High, _ => Service.CreateNewLoadQuest("a", DownloadPRI_High, _ => again = true));
        RunUntil(() => again);
        Assert.Equal(2, Requests.Count);

        // Holds back the server's answer until the client has forgotten the request, so the
        // failure arrives with nobody waiting.
        var release = new TaskCompletionSource();
        Fault = async (context, _) =>
        {
            await release.Task;
            await Refuse(context, 500);
        };
        Service.CreateNewLoadQuest("a", DownloadPRI_High, _ => Assert.Fail("forgotten"));
        RunFrames();
        Service.StopDownloadOrWriteFile();
        release.SetResult();
        RunUntil(() => Log.Contains("not in callback queue  /a"));
        // Two requests came from the first half and one from here, so the forgotten failure was
        // not tried again.
        Assert.Equal(3, Requests.Count);
    }

    [Theory]
    [InlineData(Pool, false)]
    [InlineData(Threads, false)]
    [InlineData(Pool, true)]
    public void A_background_run_fetches_the_missing_files_of_its_levels_and_reports_once(int provider, bool failing)
    {
        Start(provider, threads: 1);
        // For the levels 1 and 3 the run skips "/held" at 1 and "/beyond" at 4, so the lower bound
        // is excluded and the upper one included.
        foreach (var (path, level) in new[] { ("/held", 1), ("/second", 2), ("/current", 2), ("/wanted", 3), ("/beyond", 4) })
            Publish(path, path, level);
        // Records "/current" with the published version and digest, so it lies within the levels
        // but needs no download.
        Service.UpdateRes("/current", 2, Digest("/current"));
        Fault = failing ? Faults["missing"] : null;

        List<DownloadResult> results = [];
        // The dictionary names "/wanted", which puts it before "/second" although its level is
        // higher.
        Service.StartDownLoadResBack(1, 3, new Dictionary<string, int> { ["/wanted"] = 0 }, (result, _) => results.Add(result));
        RunUntil(() => results.Count > 0);
        // Goes on after the first report, so that a second one would be seen.
        RunFrames(30);

        Assert.Equal([failing ? FAILED : SUCCESS], results);
        if (!failing)
            Assert.Equal(["//wanted?v=2", "//second?v=2"], Requests);
    }

    private static async Task SendPart(HttpContext context)
    {
        // Eight is also the length of "new text", so the header agrees with the listed size and
        // the fault shows only in the body.
        context.Response.ContentLength = 8;
        await context.Response.WriteAsync("new");
        // Pushes the three bytes out, so the client has begun to receive before the answer ends or
        // stalls.
        await context.Response.Body.FlushAsync();
    }

    /// <summary>
    /// The configuration is written first, so the service starts with the chosen provider and
    /// thread count.
    /// </summary>
    private static void Start(int provider, int threads = 3)
    {
        Configure($"download_provider = {provider}, EngineModule = {{ max_download_thread = {threads} }}");
        Service.Start();
    }

    private static DownloadResult Download(string path)
    {
        // UNHANDLE stands for "no callback yet", so the wait ends with any other result.
        var result = UNHANDLE;
        Service.CreateNewLoadQuest(path, DownloadPRI_High, info => result = info.Result);
        RunUntil(() => result != UNHANDLE);
        return result;
    }
}
