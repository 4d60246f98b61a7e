/*
 * Times how long the version store needs to check a long list of files that it already knows.
 * FillStore writes a remote list and an empty local list into a temporary folder, loads them, and
 * stores each path with the version and hash of the remote list. One benchmark then checks against
 * the open store, the other resets the service first.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Resources;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Target: checking 20,000 listed files against the version store takes at most 100 ms.</summary>
public class VersionStoreBenchmarks
{
    private readonly string[] _paths = [.. Enumerable.Range(0, 20_000).Select(number => $"/assetbundle/android/model/{number}.kwel3d")];
    private readonly ResService _service = new() { BOpenDatabaseWithSyncOff = true };
    private DirectoryInfo _folder = null!;

    [GlobalSetup]
    public void FillStore()
    {
        _folder = Directory.CreateTempSubdirectory("kwel-bench-");
        Application.SetFolders(_folder.FullName, _folder.FullName, _folder.FullName);
        Util.Initpath();
        // One item stands for all the files: the same version and hash go into the remote list
        // here and into the store below, so the two agree on each path.
        var listed = new RemoteFileItem(new string('a', 32), proprity: 1, size: 1000, version: 2);
        FileHelperEx.Instance.WriteAllText(FileLists.RemotePath, JsonSerializer.Serialize(_paths.ToDictionary(path => path, _ => listed)));
        FileHelperEx.Instance.WriteAllText("pack/rawpack/local_res.json", "{}");
        _service.Reset();
        _service.ReloadRemoteVersionJson();
        foreach (string path in _paths)
            _service.UpdateRes(path, listed.version, listed.md5);
    }

    [GlobalCleanup]
    public void DeleteStore()
    {
        _service.CloseAllDB();
        _folder.Delete(recursive: true);
    }

    [Benchmark]
    public long CheckFiles() => _service.BatchEnsureFileList(_paths, []);

    /// <summary>The store is read whole when it is opened, so this is the cost of the first check.</summary>
    [Benchmark]
    public long OpenStoreAndCheckFiles()
    {
        _service.Reset();
        return CheckFiles();
    }
}
