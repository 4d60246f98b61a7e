/*
 * Sets up enough of the client to create real models: it writes bundles to a temporary folder,
 * packs them, points the application at the package and runs frames until a first model has
 * loaded. After that Create gives a model its object without a full frame, and CreateCrowd builds
 * on it. The managers and folders it sets are shared by the whole process, so only one stage
 * should be alive at a time. Dispose shuts them down and deletes the folder.
 */
using Kwel.Client.Core;
using Kwel.Client.Model;
using Kwel.Client.Resources;
using Kwel.Client.Script;
using Kwel.Client.Tests;
using Kwel.Content;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>A package with one monster of 30 bones, and the services that models need.</summary>
internal sealed class ModelStage : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kwel-bench-");
    private readonly VisualPropertyInfo _look = new();

    public ModelStage()
    {
        ClientTypes.RegisterComponents();
        // Skeleton, animations and part are built from the same names, so that they agree on the
        // bones.
        string[] bones = [.. Enumerable.Range(0, 30).Select(i => $"Bip_{i}")];
        Write("bones", ModelBundles.Skeleton(bones));
        Write("moves", ModelBundles.Animations(bones));
        Write("wolf", ModelBundles.Part("wolf", bones));
        Write("fur_mat", ModelBundles.Material("fur", Shader.Parse("shader Fur\ncolor _Color\npass { fragment { return _Color; } }")));
        // These are the names given to Write above; a change there has to be made here too.
        _look.setBoneAndAnim("bones", "moves");
        _look.addPartElement("body", "wolf", "fur_mat");

        // Packing reads what Write has put under source, so the bundles must be there first, and
        // the folders are set to the finished package.
        Packer.Pack($"{_folder}/source", $"{_folder}/package", new PackOptions());
        Application.SetFolders($"{_folder}/package", $"{_folder}/storage", $"{_folder}/cache");
        Util.Initpath();
        ResService.Instance.Reset();
        LuaScriptMgr.Instance.DoString("function traceback(text) return debug.traceback(text, 2) end");
        Time.Clock = new FixedStepClock(1 / 30.0);

        // Loading needs both background work and frames, so the loop alternates them. It gives up
        // after 1000 frames, so that a broken bundle ends in an error rather than a hang.
        var first = Create();
        for (int frame = 0; !first.IsInstanceObjValid(); frame++)
        {
            if (frame == 1000)
                throw new InvalidOperationException("The model did not load.");
            BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(1));
            RunFrame();
        }
        // The first model only served to load the template, which later calls of Create rely on.
        first.Destroy();
    }

    /// <summary>The driver's calls for models, and the engine's frame.</summary>
    public static void RunFrame()
    {
        // The update calls come before the late updates, and the engine's frame comes last, so
        // that it sees what they changed.
        ModelDataManager.Instance.OnUpdate();
        PoolManager.Instance.OnUpdate();
        TemplateFactoryManager.GetInstance().OnUpdate();
        ModelResourceManager.instance.OnUpdate();
        ModelDataManager.Instance.OnLateUpdate();
        BatchManager.instance.OnLateUpdate();
        FrameLoop.Step();
    }

    /// <summary>Once the template is there, the model has its object when this returns.</summary>
    public ModelData Create()
    {
        // The two calls after this one are the part of RunFrame that a new model needs when its
        // template is loaded.
        var model = ModelDataManager.Instance.CreateModelData(1, EntityType.Monster, null, _look)!;
        TemplateFactoryManager.GetInstance().OnUpdate();
        ModelDataManager.Instance.OnLateUpdate();
        return model;
    }

    /// <summary>Monsters that run, each with its own start in the clip, scattered over a box in front of a camera at the origin.</summary>
    public ModelData[] CreateCrowd(int count)
    {
        var crowd = new ModelData[count];
        for (int i = 0; i < count; i++)
            crowd[i] = Create();
        // The fixed seed gives the same crowd on each run. Upper bounds are exclusive, so x is -40
        // to 39, y -20 to 19 and z 50 to 149.
        var random = new Random(1);
        foreach (var model in crowd)
        {
            model.SetPosition(new Vector3(random.Next(-40, 40), random.Next(-20, 20), random.Next(50, 150)));
            model.SetAnimation("run", WrapMode.Loop, EAnimCrossFadeType.False, random.NextSingle());
        }
        return crowd;
    }

    /// <summary>Throws unless the last frame drew every model of the crowd.</summary>
    public static void RequireInView(ModelData[] crowd)
    {
        // Visibility comes from drawing, so a frame must have run since the crowd was placed. An
        // empty crowd passes.
        if (!crowd.All(model => model.GetSingleRender()!.IsVisible))
            throw new InvalidOperationException("Not all characters are in view.");
    }

    /// <summary>
    /// The databases are closed before the folder is deleted, because on Windows a file still open
    /// would make the deletion fail.
    /// </summary>
    public void Dispose()
    {
        FrameLoop.Shutdown();
        ModelDataManager.DestroyInstance();
        ModelHierarchyManager.DestroyInstance();
        ResService.Instance.CloseAllDB();
        _folder.Delete(recursive: true);
    }

    private void Write(string name, byte[] bundle) =>
        new StorageFolder($"{_folder}").Write($"source/assetbundle/android/model/monster/{name}.kwel3d", bundle, StorageWriter.Anyone);
}
