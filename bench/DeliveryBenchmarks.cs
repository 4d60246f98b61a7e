/*
 * Builds a package of 500 small bundles, loads each through a batch of its own, then measures one
 * round of the delivery services' per-frame calls with no new request made. The setup depends on
 * its order: the package is packed and the folders set before the resource service starts, and the
 * loads come after that.
 */
using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Resources;
using Kwel.Content;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Target: with 500 bundles held, the per-frame calls of resource delivery allocate nothing.</summary>
public class DeliveryBenchmarks
{
    private const int HeldBundles = 500;

    private DirectoryInfo _folder = null!;

    [GlobalSetup]
    public void HoldBundles()
    {
        _folder = Directory.CreateTempSubdirectory("kwel-bench-");
        // Each bundle is a folder with one text file: number 7 is written under source/7.kwel3d
        // and requested below as /7.kwel3d.
        for (int i = 0; i < HeldBundles; i++)
            new StorageFolder($"{_folder}").Write($"source/{i}.kwel3d/text.txt", "text"u8, StorageWriter.Anyone);
        Packer.Pack($"{_folder}/source", $"{_folder}/package", new PackOptions());
        Application.SetFolders($"{_folder}/package", $"{_folder}/storage", $"{_folder}/cache");
        Util.Initpath();
        ResService.Instance.Reset();
        ResService.Instance.Start();

        for (int i = 0; i < HeldBundles; i++)
        {
            var batch = BatchManager.instance.CreateBatchLoader(null, immediateCallBack: true);
            batch.Add($"/{i}.kwel3d", AssetPRI.DownloadPRI_Layout);
            batch.CmpInsertElementToBatch();
        }
        // One loader per bundle has to remain; with any other count the benchmark would measure a
        // different load from the one it states, so the setup fails.
        if (BatchManager.instance.LoaderCount != HeldBundles)
            throw new InvalidOperationException("The bundles did not load.");
    }

    [GlobalCleanup]
    public void Release()
    {
        FrameLoop.Shutdown();
        ResService.Instance.CloseAllDB();
        _folder.Delete(recursive: true);
    }

    [Benchmark]
    public void IdleCalls()
    {
        HttpAccessor.Instance.OnUpdate();
        DownloadManager.Instance.Update();
        ResService.Instance.Update();
        ZipLoader.Instance.Update();
        TexDecoder.Instance.OnUpdate();
        BatchManager.instance.OnLateUpdate();
    }
}
