/*
 * Checks the desktop host through the static bridge Kwel3DHelper and through direct calls by name
 * on Host. The usual path is to act on the host, run frames so that queued messages are delivered,
 * and then compare what Inbox recorded or what was put in Launched. Inbox sits on a scene object
 * with the receiver's name, because the host addresses its messages to that name. Tests that need
 * other options swap the host with Replace, which the later bridge calls then use. The request
 * test plays the web server itself with loopback listeners, so that it decides which answer comes
 * first.
 */
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;

namespace Kwel.Client.Tests;

public sealed class HostTests : ClientTest
{
    /// <summary>
    /// The same list instance that Inbox appends to, taken once here, so it shows every later
    /// message without another lookup.
    /// </summary>
    private readonly List<string> _messages = new SceneObject(HostMessages.Receiver).AddComponent<Inbox>().Messages;

    private static DesktopHost Host => Kwel3DHelper.Host;

    [Fact]
    public void The_host_answers_every_call_of_the_bridge_in_its_type_and_no_other_call()
    {
        // Reflection finds the methods, so a new public static call is tested without a change
        // here. RestartApp is left out because it asks the application to quit.
        var calls = typeof(Kwel3DHelper).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(call => call.Name != "RestartApp");

        // Each parameter gets the string "text", so a bridge call with a parameter of another type
        // would make Invoke throw.
        Assert.All(calls, call => call.Invoke(null, [.. call.GetParameters().Select(_ => "text")]));
        Assert.True(Kwel3DHelper.memory_vail > 0 && Kwel3DHelper.getSDCardAvailaleSize() > 0 && Kwel3DHelper.checkSDCardUsable());
        Assert.Throws<MissingMethodException>(() => Host.Call("fly"));
    }

    [Fact]
    public void Answers_can_be_fixed_from_outside()
    {
        // getVailMemory is answered in bytes while memory_vail reads in units of 1048576, so this
        // answer comes back as 1.
        Replace(HostOptions with { Answers = """{"isWifiConnected": false, "getVailMemory": 1048576, "getChannelId": "store"}""" });
        Host.SetAnswer("getSDCardAvailaleSize", 5);

        Assert.Equal((false, 1f, 5L), (Kwel3DHelper.isWifiConnected(), Kwel3DHelper.memory_vail, Kwel3DHelper.getSDCardAvailaleSize()));
        Assert.Equal("store", Host.Call<string>("CallPlatformFunc", "getChannelId", "", ""));
        // An unknown name, a value of the wrong type and broken JSON must each fail in the
        // constructor, not at the first call that needs the answer.
        Assert.All(["""{"isWify": true}""", """{"getVailMemory": "much"}""", "{"], answers =>
            Assert.Throws<InvalidDataException>(() => new DesktopHost(HostOptions with { Answers = answers })));
    }

    [Fact]
    public void Clearing_empties_only_the_clients_own_folders_and_keeps_the_device_id()
    {
        string id = Kwel3DHelper.getDeviceId();
        Storage.Write("cookies/a.cfg", "");
        Elsewhere.Write("cache/a", "");
        Elsewhere.Write("documents/letter", "");
        // Links at the top and inside a subfolder: clearing must remove the link itself and not
        // follow it into the documents.
        Directory.CreateSymbolicLink(Storage["link"], Elsewhere["documents"]);
        Directory.CreateSymbolicLink(Storage["cookies/link"], Elsewhere["documents"]);

        Assert.Equal(-1, Host.Call<int>("clearCache", Elsewhere["documents"]));
        Kwel3DHelper.ClearCache();
        // A new host holds nothing in memory from the old one, so an equal id below proves that it
        // is kept outside the emptied folders.
        Replace(HostOptions);

        Assert.Empty(Directory.GetFileSystemEntries(Storage.Path).Concat(Directory.GetFileSystemEntries(Elsewhere["cache"])));
        Assert.True(File.Exists(Elsewhere["documents/letter"]));
        Assert.Equal((32, id), (id.Length, Kwel3DHelper.getDeviceId()));
    }

    [Fact]
    public void Only_web_addresses_reach_the_browser_and_as_one_argument()
    {
        foreach (string? url in (string?[])["file:///etc/passwd", "/bin/sh", "--help", null, "https://game.example/a b;reboot"])
            Kwel3DHelper.jumpToLink(url);

        // Only the last entry passes. Its space becomes %20 and the semicolon stays inside the
        // single argument, so nothing splits the address.
        Assert.Equal(["https://game.example/a%20b;reboot"], Assert.Single(Launched).ArgumentList);
    }

    /// <summary>
    /// The button is the index the dialog returns: 0 confirms, 1 declines, and null leaves the
    /// options without a chosen answer, which must count as declining.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Dialogs_act_only_when_the_player_confirms_and_never_without_a_window(int? button, bool acted)
    {
        if (button is { } chosen)
            Replace(HostOptions with { ShowDialog = (_, _, _) => chosen });

        Kwel3DHelper.popUpdateAlertView("New version", "Get it?", "Yes", "No", "https://game.example/");
        Host.Call("exitDialog");
        RunFrames(2);

        Assert.Equal((acted, acted), (Launched.Count == 1, _messages is ["QuitGame"]));
    }

    [Fact]
    public void A_restart_quits_first_and_starts_the_program_again_at_the_very_end()
    {
        Kwel3DHelper.RestartApp();
        Assert.True(Application.QuitRequested);
        Assert.Empty(Launched);

        // The new process starts in Dispose, not in RestartApp. The second Dispose must not start
        // another, which Assert.Single checks.
        Host.Dispose();
        Host.Dispose();

        Assert.Equal(Environment.ProcessPath, Assert.Single(Launched).FileName);
    }

    [Fact]
    public void The_trip_to_the_background_is_told_in_a_later_frame()
    {
        Application.SetPaused(true);
        Application.SetPaused(false);
        // Both changes happen before any frame runs, so the messages must be queued, not sent from
        // inside SetPaused.
        Assert.Empty(_messages);

        RunFrames();

        Assert.Equal(["OnPause", "OnStop", "OnRestart", "OnStart", "OnResume"], _messages);
    }

    [Fact]
    public void Requests_are_answered_once_each_in_the_order_of_the_calls()
    {
        using TcpListener slow = Serve(out string slowUrl), missing = Serve(out string missingUrl);
        foreach (string url in (string[])[slowUrl, "no address", missingUrl])
            Host.Call("DoGetRequest", url);

        // The last request is answered first. Nothing may be delivered yet, since the first one is
        // still open and the order of the calls counts.
        Reply(missing, "404 Not Found", "gone");
        RunFrames();
        Assert.Empty(_messages);
        Reply(slow, "200 OK", "你好");
        RunUntil(() => _messages.Count == 3);

        // The 404 gives "error" and not its body "gone", just like the text that is no address.
        Assert.Equal(["你好", "error", "error"], _messages);
    }

    private static TcpListener Serve(out string url)
    {
        // Port 0 lets the system pick a free one, and LocalEndpoint then gives address and port.
        // Connections wait in the backlog until Reply accepts them.
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        url = $"http://{server.LocalEndpoint}/";
        return server;
    }

    private static void Reply(TcpListener server, string status, string body)
    {
        // Waits for a connection with a limit, so a request that is never made fails the test
        // instead of blocking in AcceptSocket.
        Assert.True(server.Server.Poll(TimeSpan.FromSeconds(30), SelectMode.SelectRead));
        using var client = server.AcceptSocket();
        // The request is read before the socket closes, because closing with unread data can reset
        // the connection and lose the answer. The body has no stated length and ends with the
        // close.
        client.Receive(new byte[4096]);
        client.Send(Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nConnection: close\r\n\r\n{body}"));
    }

    private static void Replace(HostOptions options)
    {
        Host.Dispose();
        Kwel3DHelper.Host = new DesktopHost(options);
    }

    /// <summary>
    /// The methods are found by name when a message arrives, so a rename here breaks delivery
    /// without a compile error.
    /// </summary>
    private sealed class Inbox : Component, IHostMessageReceiver
    {
        public List<string> Messages { get; } = [];

        private void HttpGetResponse(string body) => Messages.Add(body);

        private void QuitGame(string ignored) => Messages.Add(nameof(QuitGame));

        private void OnPause() => Messages.Add(nameof(OnPause));

        private void OnStop() => Messages.Add(nameof(OnStop));

        private void OnRestart() => Messages.Add(nameof(OnRestart));

        private void OnStart() => Messages.Add(nameof(OnStart));

        private void OnResume() => Messages.Add(nameof(OnResume));
    }
}
