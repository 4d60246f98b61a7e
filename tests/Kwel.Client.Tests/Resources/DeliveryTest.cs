/*
 * Sets up the client's version and download services against a local server and drives them frame
 * by frame. The constructor fills the package and the served tree, starts the server, points
 * ClientInfo at it, renews the services and subscribes Tick. Tests add content through
 * InstallSources, Serve or Publish and then run frames, since Tick is what moves requests,
 * downloads and unpacking on. Dispose takes this apart in an order that lets background work end
 * before the databases and the server close.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Kwel.Content;
using Kwel.UpdateServer;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

/// <summary>Base of the tests of versions and downloads: an open store, and the update server over a tree that the test fills.</summary>
public abstract class DeliveryTest : ServedTest
{
    private readonly TempFolder _served = new();
    private readonly PackageServer _server;
    /// <summary>
    /// Collects what the test has published, because Publish rewrites the whole list each time.
    /// Publishing a path again replaces its entry.
    /// </summary>
    private readonly OrderedDictionary<string, RemoteFileItem> _remote = [];

    protected DeliveryTest()
    {
        // Both trees start at version 1, so a file from Publish, which has version 2, counts as
        // newer than the installed state.
        foreach (var tree in new[] { Package, _served })
        {
            tree.Write("version/version.txt", "1");
            tree.Write("version/rtype.txt", "9999");
            tree.Write("pack/rawpack/local_res.json", "{}");
        }
        _served.Write(FileLists.RemotePath, "{}");
        _server = new PackageServer(_served.Path, new ServerOptions { Wrapper = Watch });
        (ClientInfo.resRoot, ClientInfo.resRootBak, ClientInfo.ConfigUrl) = (Url, Url + "/mobileclient_version_0", _server.ConfigUrl);

        Service.BResReadOutSide = false;
        // These instances outlive a test, so they are dropped once the addresses are set, and no
        // old queue or connection is carried over.
        DownloadManager.DestroyInstance();
        ZipLoader.DestroyInstance();
        HttpAccessor.DestroyInstance();
        Service.Reset();
        Configure("");
        FrameLoop.Subscribe(FramePhase.Messages, Tick);
    }

    protected static ResService Service => ResService.Instance;

    /// <summary>
    /// Packs the test's sources in "source" as the installed package, without the base content unless another is named, and lets
    /// the version service know its files. A fresh package replaces the one made for every test.
    /// </summary>
    protected void InstallSources(bool fresh = false, string? baseContent = null)
    {
        // The constructor has already put version files into the package, and they must not mix
        // with the newly packed ones.
        if (fresh)
            Directory.Delete(Package.Path, recursive: true);
        Packer.Pack(Elsewhere["source"], Package.Path, new PackOptions { BaseContent = baseContent ?? Elsewhere["no base"] });
        Service.InitLocalVersionJson();
    }

    protected string Url => _server.Url;

    public override void Dispose()
    {
        // Ticking stops first, so no frame drives a service that is being shut down. Background
        // work may still use the databases and the server, so it has to finish before they close.
        FrameLoop.Unsubscribe(FramePhase.Messages, Tick);
        Service.OnDestroy();
        HttpAccessor.Instance.OnDestroy();
        WaitForBackgroundWork();
        Service.CloseAllDB();
        _server.Dispose();
        _served.Dispose();
        base.Dispose();
    }

    protected static string Digest(string text) => Util.MD5Buffer(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces the whole ConfigTable, so settings from an earlier call are gone unless they are
    /// passed again.
    /// </summary>
    protected static void Configure(string entries) => LuaScriptMgr.Instance.DoString($"ConfigTable = {{ EngineModule = {{}}, {entries} }}");

    protected static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var bytes = new MemoryStream();
        // The archive writes its directory of entries when it is disposed, so the bytes may be
        // taken only after this block.
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, text) in entries)
            {
                // An archive in Create mode allows one open entry at a time, so each writer is
                // closed before the next entry is created.
                using var writer = new StreamWriter(archive.CreateEntry(name).Open());
                writer.Write(text);
            }
        }
        return bytes.ToArray();
    }

    protected static Task Refuse(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    }

    protected void Serve(string path, byte[] bytes) => _served.Write(path, bytes);

    /// <summary>Puts a file on the server, as version 2, and into the client's remote list.</summary>
    protected DataInfo Publish(string path, string text, int level = 1) => Publish(path, Encoding.UTF8.GetBytes(text), level);

    /// <summary>
    /// The list must be written to the storage before the service reloads it from there. It holds
    /// the digest in upper case while the returned DataInfo keeps it as computed, so comparing the
    /// two must ignore case.
    /// </summary>
    protected DataInfo Publish(string path, byte[] content, int level = 1)
    {
        _served.Write(path, content);
        string digest = Util.MD5Buffer(content);
        _remote[path] = new RemoteFileItem(digest.ToUpperInvariant(), level, content.Length, 2);
        Storage.Write(FileLists.RemotePath, JsonSerializer.Serialize(_remote));
        Service.ReloadRemoteVersionJson();
        return new DataInfo { priority = level, md5 = digest, version = 2, size = content.Length };
    }

    /// <summary>
    /// Null means that the file does not exist, which keeps it apart from an empty file.
    /// </summary>
    protected string? Stored(string path) => File.Exists(Storage[path]) ? File.ReadAllText(Storage[path]) : null;

    private static void Tick()
    {
        HttpAccessor.Instance.OnUpdate();
        DownloadManager.Instance.Update();
        Service.Update();
        ZipLoader.Instance.Update();
    }
}
