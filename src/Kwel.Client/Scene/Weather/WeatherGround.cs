namespace Kwel.Client.Scene;

/// <summary>
/// What the weather leaves on the ground around the main camera: rain's splashes or lying snow. Each patch moves to the camera and
/// takes another mesh whenever its countdown runs out; the patches stay hidden until the first group of drops has fallen through.
/// </summary>
public sealed class WeatherGround(string rootName, float firstSpacing, float intervalChangeMesh)
{
    /// <summary>How long a patch that the last fall hid waits; in effect, for good.</summary>
    private const float Hidden = 100;

    public bool open = true;
    public SceneObject? root;
    public bool active;
    public int count = 4;
    public int meshCount = 10;
    public Mesh?[] meshes = [];
    public readonly List<Transform> list = [];
    public float[] times = [];

    /// <summary>The seconds between a patch's moves.</summary>
    public float intervalChangeMesh = intervalChangeMesh;

    /// <summary>The first patch; the others are its copies. Inactive until it joins the root.</summary>
    public SceneObject? template;

    private Material? _material;

    /// <summary>Whether the patches were made when the weather was built.</summary>
    public bool IsBuilt => root.IsAlive();

    public void reset() => (root, active) = (null, false);

    public void Load(WWWLoader loader, Transform owner, string meshPrefix, string textureName, string templateName, string shaderName)
    {
        meshes = WeatherAssets.Meshes(loader, meshPrefix, meshCount);
        _material = WeatherAssets.Material(shaderName, loader.Load<Texture2D>(textureName));
        template = WeatherAssets.Template(templateName, owner, meshes, _material);
    }

    /// <summary>Lays the patches, hidden, under a new root at the main camera; the first moves at once, the others one by one.</summary>
    public void Build(Transform owner, Vector3 mainCamera)
    {
        root = new SceneObject(rootName);
        root.Transform.SetParent(owner);
        root.Transform.Position = Vector3.Zero;
        times = new float[Math.Max(count, 0)];
        for (int i = 0; i < count && template is not null; i++)
        {
            var patch = i == 0 ? template : template.Clone();
            patch.GetComponent<MeshRenderer>()!.SharedMesh = MeshAt(i);
            patch.Transform.SetParent(root.Transform);
            patch.Transform.Position = new Vector3(mainCamera.X, 1, mainCamera.Z);
            patch.SetActive(true);
            list.Add(patch.Transform);
            times[i] = firstSpacing * i;
        }
        root.SetActive(false);
        active = false;
    }

    public void Show()
    {
        root.IfAlive()?.SetActive(true);
        active = true;
    }

    public void Step(Vector3 mainCamera, float frameTime)
    {
        for (int i = 0; i < list.Count; i++)
        {
            times[i] -= frameTime;
            if (times[i] >= 0)
                continue;
            list[i].Position = new Vector3(mainCamera.X, 0, mainCamera.Z);
            if (list[i].Owner.GetComponent<MeshRenderer>() is { } drawn)
                drawn.SharedMesh = MeshAt(GameRandom.Range(0, meshCount));
            times[i] = intervalChangeMesh;
        }
    }

    /// <summary>One frame of the last fall: each patch whose countdown runs out is hidden.</summary>
    public void StepRelease(float frameTime)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            times[i] -= frameTime;
            if (times[i] >= 0)
                continue;
            list[i].Owner.SetActive(false);
            times[i] = Hidden;
        }
    }

    public void DestroyAll()
    {
        foreach (var patch in list)
            patch.IfAlive()?.Owner.Destroy();
        list.Clear();
        root.IfAlive()?.Destroy();
        template.IfAlive()?.Destroy();
        _material.IfAlive()?.Destroy();
        (root, template, _material) = (null, null, null);
    }

    private Mesh? MeshAt(int index) => meshes.Length == 0 ? null : meshes[index % meshes.Length];
}
