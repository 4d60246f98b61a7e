/*
 * Sends requests with WebRequest to a LoopbackServer whose handler the test supplies, or to file
 * and malformed addresses. Finish runs the engine until a request is done and hands it back, and
 * the test then compares its status, error, text or bytes. The server's handler decides what the
 * client gets to see, so an echo shows how a form crossed the wire, and a stalled or endless
 * answer brings out the failures.
 */
using Kwel.UpdateServer;
using Microsoft.AspNetCore.Http;

namespace Kwel.Engine.Tests;

public sealed class WebRequestTests : EngineTest
{
    [Theory]
    [InlineData(false, "application/x-www-form-urlencoded 名=a&b c")]
    [InlineData(true, "multipart/form-data 名=a&b c data:last \"1\".log:text/plain:3")]
    public void A_form_is_url_encoded_until_it_has_a_file(bool withFile, string expected)
    {
        using var server = new LoopbackServer(async context =>
        {
            var posted = await context.Request.ReadFormAsync();
            // The handler echoes what the server parsed, not what the client meant to send. The
            // split drops the boundary that follows the multipart type, and the unescaping lets
            // the file name compare equal when it arrives percent-escaped.
            string[] parts =
            [
                context.Request.ContentType!.Split(';')[0],
                .. posted.Select(field => $"{field.Key}={field.Value}"),
                .. posted.Files.Select(file => $"{file.Name}:{Uri.UnescapeDataString(file.FileName)}:{file.ContentType}:{file.Length}"),
            ];
            await context.Response.WriteAsync(string.Join(' ', parts));
        });
        var form = new WebForm();
        form.AddField("名", "a&b c");
        if (withFile)
            form.AddFile("data", [1, 2, 3], "last \"1\".log", "text/plain");

        var request = Finish(WebRequest.Post(server.Url, form));

        Assert.Equal((200, null, expected), (request.Status, request.Error, request.Text));
    }

    [Fact]
    public void Every_failure_ends_as_an_error_text()
    {
        using var server = new LoopbackServer(async context =>
        {
            if (context.Request.Path == "/endless")
            {
                byte[] block = new byte[1 << 16];
                // The client ends this loop: when it drops the connection, RequestAborted is
                // cancelled and the loop or the pending write stops.
                while (!context.RequestAborted.IsCancellationRequested)
                    await context.Response.Body.WriteAsync(block, context.RequestAborted);
                return;
            }
            context.Response.StatusCode = 404;
            if (context.Request.Path == "/stall")
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });
        var stalled = WebRequest.Get($"{server.Url}/stall");
        Assert.True(BackgroundWork.IsBusy);
        // Disposing a request that waits for its answer must still bring it to done, with an
        // error, as the next Finish checks.
        stalled.Dispose();

        Assert.NotNull(Finish(stalled).Error);
        Assert.Equal("404 Not Found", Finish(WebRequest.Get(server.Url)).Error);
        var endless = Finish(WebRequest.Get($"{server.Url}/endless"));
        Assert.Equal(($"The answer of {server.Url}/endless passes {WebRequest.LongestBody} bytes.", 0), (endless.Error, endless.Bytes.Length));
        // The device has no end and no HTTP server behind it, so this shows that the byte limit
        // holds for file addresses too.
        var device = Finish(WebRequest.Get("file:///dev/zero"));
        Assert.Equal(($"The answer of file:///dev/zero passes {WebRequest.LongestBody} bytes.", 0), (device.Error, device.Bytes.Length));
        Assert.All(["no address", "http://127.0.0.1:1/", "file:///no/such/file"], url => Assert.NotNull(Finish(WebRequest.Get(url)).Error));
    }

    private static WebRequest Finish(WebRequest request)
    {
        // A request may not be done before the engine has run, not even for an address that cannot
        // be parsed or after Dispose.
        Assert.False(request.IsDone);
        RunUntil(() => request.IsDone);
        return request;
    }
}
