namespace Kwel.Client.Scene;

/// <summary>
/// Grass and flower patches that the scripts plant, filed by map cell, which bend when the scripts push their cell: the bend rises
/// fast towards the push, then dies away a little each frame. The flower shader reads it from the mesh's third uv channel.
/// </summary>
[ScriptType]
public sealed class GrassManager : Singleton<GrassManager>
{
    private const string RootName = "flower_root";
    private const string FlowerShader = "R7/Scene/Flower";
    private const string FlowerTexture = "textures/flowers.png";
    private const float Rise = 0.4f;
    private const float Fall = 0.04f;
    private const float AtRest = -0.01f;

    /// <summary>What the flower shader expects in the second of the third channel.</summary>
    private const float BendChannel = 161;

    private static SceneObject? flowerRoot;

    /// <summary>The patches by map cell (x, y). Scripts push a cell by its two numbers, so no text is made for it.</summary>
    private readonly Dictionary<(int X, int Y), List<FlowersInfo>> flowers = [];
    private Texture2D? mTex;
    private Material? mMat;

    /// <summary>Every patch, for a look from outside.</summary>
    [NotScripted]
    public IEnumerable<FlowersInfo> Patches => flowers.Values.SelectMany(static cell => cell);

    [NotScripted]
    public static SceneObject? Root => flowerRoot.IfAlive();

    /// <summary>A patch's quad, <paramref name="width"/> across, standing <paramref name="height"/> high on its lower edge.</summary>
    [NotScripted]
    public static Mesh CreateGrassMesh(float width, float height)
    {
        float a = GameRandom.Range(0.8f, 1.2f) * 0.2f * height / 2.5f;
        float b = GameRandom.Range(0.8f, 1.2f) * 90;
        Vector4 foot = new(0, 0.93f, 1.01f, 0), top = new(1, a, b, 0), topTangent = new(1, 0.77f, 60.5f, 0);
        var mesh = new Mesh
        {
            Name = "ScriptedMesh",
            Positions = [new(-width / 2, 0, 0), new(width / 2, 0, 0), new(width / 2, height, 0), new(-width / 2, height, 0)],
            UV = [new(0.01f, 0.01f), new(0.1875f, 0.01f), new(0.1875f, 0.1875f), new(0.01f, 0.1875f)],
            UV1 = [foot, foot, top, top],
            UV2 = [new(1, BendChannel), new(1, BendChannel), new(1, BendChannel), new(1, BendChannel)],
            Tangents = [foot, foot, topTangent, topTangent],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Entering a map: every patch goes.</summary>
    public void ChangeNewScene()
    {
        foreach (var cell in flowers.Values)
        {
            foreach (var patch in cell)
            {
                patch.go.IfAlive()?.Destroy();
                patch.goMesh.IfAlive()?.Destroy();
            }
        }
        flowers.Clear();
        EnsureRoot();
    }

    /// <summary>The quit: the patches and their root go.</summary>
    [NotScripted]
    public void OnDestroy()
    {
        ChangeNewScene();
        flowerRoot.IfAlive()?.Destroy();
        flowerRoot = null;
    }

    /// <summary>Plants a patch near <paramref name="pos"/>, a little off it, filed under the map cell of its x and -z.</summary>
    public void CreateGrass(Vector3 pos)
    {
        var key = ((int)MathF.Round(pos.X, MidpointRounding.ToEven), (int)MathF.Round(-pos.Z, MidpointRounding.ToEven));
        var go = new SceneObject("brom_flower");
        go.Transform.SetParent(EnsureRoot().Transform);
        float width = GameRandom.Range(1.5f, 2f), height = GameRandom.Range(1f, 2.5f);
        var mesh = CreateGrassMesh(width, height);
        var drawn = go.AddComponent<MeshRenderer>();
        (drawn.SharedMesh, drawn.SharedMaterial) = (mesh, SharedMaterial());

        float dx = GameRandom.Range(-1f, 1f), dy = GameRandom.Range(-1f, 1f);
        go.Transform.Position = new Vector3(pos.X + dx, pos.Y + dy, pos.Z - dy);
        go.Transform.EulerAngles = new Vector3(60, 0, 0);
        go.Transform.Rotate(Vector3.UnitY, GameRandom.Range(-30, 30));

        if (!flowers.TryGetValue(key, out var cell))
            flowers[key] = cell = [];
        cell.Add(new FlowersInfo(go, mesh, AtRest));
    }

    /// <summary>Bends every patch of the cell towards <paramref name="force"/>; a cell without patches is left alone.</summary>
    public void AddForce(int x, int y, float force)
    {
        if (!flowers.TryGetValue((x, y), out var cell))
            return;
        foreach (var patch in cell)
            patch.targetForce = force;
    }

    /// <summary>One frame of bending: a step up towards a push, else a step down while bent.</summary>
    public void Update()
    {
        foreach (var cell in flowers.Values)
        {
            foreach (var patch in cell)
            {
                if (patch.realForces < patch.targetForce)
                {
                    patch.realForces += Rise;
                    if (patch.realForces > patch.targetForce)
                        patch.targetForce = FlowersInfo.NoTarget;
                }
                else if (patch.realForces > 0)
                {
                    patch.realForces -= Fall;
                }
                else
                {
                    continue;
                }
                Bend(patch);
            }
        }
    }

    private static void Bend(FlowersInfo patch)
    {
        if (!patch.goMesh.IsAlive())
            return;
        var foot = new Vector2(1, BendChannel);
        var top = new Vector2(1 + patch.realForces, BendChannel);
        patch.goMesh.UV2 = [foot, foot, top, top];
    }

    private static SceneObject EnsureRoot() =>
        flowerRoot = flowerRoot.IfAlive() ?? new SceneObject(RootName) { Persistent = true };

    private Material SharedMaterial()
    {
        mMat = mMat.IfAlive() ?? new Material(ShaderManager.Instance.FindShader(FlowerShader, useDefault: true)) { Name = FlowerShader };
        if (!mTex.IsAlive())
        {
            mTex = SyncResLoader.LoadTexture(FlowerTexture, has_alpha: false);
            mMat.MainTexture = mTex;
        }
        return mMat;
    }
}
