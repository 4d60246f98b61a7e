using System.Text;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// A developer's check of the packaged effects: each effect bundle is loaded in turn, one a step, and inspected for renderers without
/// a material, broken shaders, missing main textures and inactive objects. When all are done, the names of the faulty effects are
/// written to two files under "effect_check_file" in the writable storage.
/// </summary>
public sealed class EffectCheckTest : Singleton<EffectCheckTest>
{
    internal const string CheckFolder = "effect_check_file";
    internal const string MissingMaterialFile = CheckFolder + "/playing_miss_mat_prefab.log";
    internal const string InactiveFile = CheckFolder + "/playing_active_prefab.log";

    private const string BundleEnding = "_prefab.kwel3d";
    private const string ErrorShader = "InternalErrorShader";
    private const string RimShader = "R7/Particles/TransparentRim";

    private static readonly List<string> miss_mat_prefab_list = [];
    private static readonly List<string> active_prefab_list = [];
    private static readonly List<string> file_list = [];

    private bool mIsCreateSucc;
    private SceneObject? obj;

    /// <summary>Lists the effect bundles of the package, and readies the first step.</summary>
    public void checkMissEffect()
    {
        JLog.Log("checkMissEffect  正在检查中...");
        miss_mat_prefab_list.Clear();
        active_prefab_list.Clear();
        file_list.Clear();

        string folder = Util.GetReadOnlyPath(Util.GetAssetPath("effect"));
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*" + BundleEnding, SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
                string name = relative[..^BundleEnding.Length];
                if (!file_list.Contains(name))
                    file_list.Add(name);
            }
        }
        if (!obj.IsAlive())
            obj = new SceneObject("EffectCheckRoot") { Persistent = true };
        mIsCreateSucc = true;
    }

    /// <summary>One step: loads the next effect once the last one has been inspected, or writes the two files after the last.</summary>
    public void OnUpdate()
    {
        if (!mIsCreateSucc)
            return;
        mIsCreateSucc = false;
        if (file_list.Count > 0)
            LoadNext();
        else
            WriteFiles();
    }

    private void LoadNext()
    {
        string name = file_list[0];
        file_list.RemoveAt(0);
        JLog.Log(name);
        if (CSceneFxManager.Instance.CreateSceneFx() is not { } fx)
        {
            mIsCreateSucc = true;
            return;
        }

        // Every detail child is shown, so that each of them is inspected.
        var info = SceneFx.mSceneBuildInfo;
        info.Reset();
        (info.fxName, info.hideFxStrategy, info.mSuccessCallBack) = (name, FxHideStrategy.NotHide, FXCreateSuccess);
        fx.SetEffectName(name);
        fx.Create(info);
        if (fx.FX is null)
        {
            // No instance could be made, so no success will come: the check goes on with the next effect.
            JLog.LogWarning("checkMissEffect: {0} cannot be made", name);
            CSceneFxManager.Instance.DestroySceneFx(fx);
            mIsCreateSucc = true;
            return;
        }
        if (fx.GetGameObject() is { } effect && obj.IsAlive())
            effect.Transform.SetParent(obj.Transform);
    }

    private void FXCreateSuccess(SceneFx fx)
    {
        if (fx.GetGameObject() is { } root)
        {
            // The root itself is switched off until the effect plays.
            process(root, root);
            if (!miss_mat_prefab_list.Contains(root.Name))
                fx.Destroy();
        }
        else
        {
            fx.Destroy();
        }
        mIsCreateSucc = true;
    }

    private static void process(SceneObject node, SceneObject root)
    {
        if (node != root && !node.ActiveSelf)
            AddOnce(active_prefab_list, root.Name);
        foreach (Renderer? renderer in (Renderer?[])[node.GetComponent<MeshRenderer>(), node.GetComponent<LineRenderer>(), node.GetComponent<TrailRenderer>()])
        {
            if (renderer is not null && LacksLook(renderer))
                AddOnce(miss_mat_prefab_list, root.Name);
        }
        if (node.GetComponent<ParticleSystem>() is not null && node.GetComponent<ParticleRenderer>() is { Enabled: true } particles && LacksLook(particles))
        {
            JLog.Log("----------------------------------------");
            AddOnce(miss_mat_prefab_list, root.Name);
        }
        foreach (var child in node.Transform.Children)
            process(child.Owner, root);
    }

    /// <summary>No material, a broken shader, or a main texture that the shader wants and does not get.</summary>
    private static bool LacksLook(Renderer renderer)
    {
        if (renderer.SharedMaterial is not { } material)
            return true;
        string shader = material.Shader?.Name ?? ErrorShader;
        if (shader.Contains(ErrorShader, StringComparison.Ordinal))
            return true;
        return !shader.Contains(RimShader, StringComparison.Ordinal) && material.HasProperty("_MainTex") && material.MainTexture is null;
    }

    private static void AddOnce(List<string> list, string name)
    {
        if (!list.Contains(name))
            list.Add(name);
    }

    private static void WriteFiles()
    {
        string folder = Util.GetWritablePath(CheckFolder);
        if (FileErrors.Catch(() => Util.Storage.CreateFolder(folder, ClientFiles.Content)) is { } failure)
        {
            JLog.LogWarning("checkMissEffect: {0} cannot be made: {1}", CheckFolder, failure.Message);
            return;
        }
        WriteFile(MissingMaterialFile, miss_mat_prefab_list, "   丢失了材质或贴图");
        WriteFile(InactiveFile, active_prefab_list, "   存在active为false");
    }

    private static void WriteFile(string file, List<string> names, string note)
    {
        var text = new StringBuilder();
        foreach (string name in names)
            text.Append(name.Split(' ', 2)[0]).Append(note).Append('\n');
        string path = Util.GetWritablePath(file);
        if (FileErrors.Catch(() => Util.Storage.Write(path, Encoding.UTF8.GetBytes(text.ToString()), ClientFiles.Content)) is { } failure)
        {
            JLog.LogWarning("checkMissEffect: {0} cannot be written: {1}", file, failure.Message);
            return;
        }
        JLog.Log("检测成功，文件生成在" + file + "！！！");
    }
}
