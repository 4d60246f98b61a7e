namespace Kwel.Client.Scene;

/// <summary>
/// A developer's view of the grid: a translucent quad over every cell of the current map, coloured by its zone kind: red blocked,
/// yellow shadow, blue water, magenta flying, cyan safe, green any other. Cell (i, j) lies at (i, -j) from the root, which stands just
/// over the terrain. There is one live instance; a map change rebuilds a shown overlay at once.
/// </summary>
public sealed class ShowMapInfoHelper : Component
{
    private const string RootName = "mapInfoRoot";
    private const string MeshName = "sharedMapInfoMesh";
    private const string ShaderName = "R7/Character/Unlit/Transparent";
    private const float alpha = 0.5f;

    private static readonly int ColorId = ShaderManager.ColorId;

    private static SceneObject? mapInfoRoot;
    private static SceneObject? componentParentObject;
    private static float meshWidth = 1;
    private static float meshHeight = 1;

    private readonly Color blockColor = new(1, 0, 0, alpha);
    private readonly Color shadowColor = new(1, 1, 0, alpha);
    private readonly Color waterColor = new(0, 0, 1, alpha);
    private readonly Color flyColor = new(1, 0, 1, alpha);
    private readonly Color safeColor = new(0, 1, 1, alpha);
    private readonly Color roadColor = new(0, 1, 0, alpha);

    private Mesh? sharedMapInfoMesh;
    private SceneObject? mapInfoSceneRoot;
    private string currentSceneId = "";
    private bool showMapInfo;
    private bool curShowState;
    private Material blockAreaMaterial = null!;
    private Material shadowAreaMaterial = null!;
    private Material waterAreaMaterial = null!;
    private Material flyAreaMaterial = null!;
    private Material safeAreaMaterial = null!;
    private Material roadAreaMaterial = null!;

    /// <summary>Makes the overlay if there is none, and has it shown from the next frame.</summary>
    public static void ShowInfo()
    {
        CreateInstance();
        GetInstance()?.showMapInfo = true;
    }

    /// <summary>Has a live overlay hidden from the next frame.</summary>
    public static void HideInfo() => GetInstance()?.showMapInfo = false;

    /// <summary>Drops the overlay's objects; a shown one is built again in the next frame.</summary>
    public static void DestroyObject() => GetInstance()?.TryDestroyMapInfoObject();

    /// <summary>The size of the cells' quad for overlays made from now on.</summary>
    public static void SetMeshSize(float width, float height) => (meshWidth, meshHeight) = (width, height);

    /// <summary>The map changed: a live overlay is dropped, and one that is shown is built for the new map at once.</summary>
    public static void ChangeScene()
    {
        if (GetInstance() is not { } helper)
            return;
        helper.TryDestroyMapInfoObject();
        if (helper.curShowState)
            helper.ShowMapInfo();
    }

    public static void CreateInstance()
    {
        if (mapInfoRoot.IsAlive())
            return;
        NewRoot().AddComponent<ShowMapInfoHelper>();
    }

    /// <summary>The live instance; one on the root is destroyed when another object carries it.</summary>
    public static ShowMapInfoHelper? GetInstance()
    {
        if (componentParentObject.IfAlive()?.GetComponent<ShowMapInfoHelper>() is { } live)
        {
            if (componentParentObject != mapInfoRoot && mapInfoRoot.IfAlive()?.GetComponent<ShowMapInfoHelper>() is { } second)
                second.DestroyNow();
            return live;
        }
        return mapInfoRoot.IfAlive()?.GetComponent<ShowMapInfoHelper>();
    }

    /// <summary>The overlay of the current map, built when the map changed since the last time.</summary>
    public void ShowMapInfo()
    {
        string sceneId = TerrainHelper.Instance.GetCurrentSceneId();
        if (currentSceneId != sceneId || !mapInfoSceneRoot.IsAlive())
        {
            TryDestroyMapInfoObject();
            currentSceneId = sceneId;
            mapInfoSceneRoot = new SceneObject(sceneId);
            mapInfoSceneRoot.Transform.SetParent(mapInfoRoot.IfAlive()?.Transform, keepWorldPlacement: false);
            mapInfoSceneRoot.Transform.LocalPosition = Vector3.Zero;
            CreateAllMeshForMap();
        }
        else if (!mapInfoSceneRoot.ActiveSelf)
        {
            mapInfoSceneRoot.SetActive(true);
        }
        curShowState = true;
    }

    public void HideMapInfo()
    {
        mapInfoSceneRoot.IfAlive()?.SetActive(false);
        curShowState = false;
    }

    public void TryDestroyMapInfoObject()
    {
        mapInfoSceneRoot.IfAlive()?.DestroyNow();
        mapInfoSceneRoot = null;
        currentSceneId = "";
    }

    /// <summary>One object a cell, all sharing the quad and the six materials.</summary>
    public void CreateAllMeshForMap()
    {
        if (TerrainHelper.Instance.GetTerrainLoader() is not { } grid || mapInfoSceneRoot is null)
            return;
        for (int i = 0; i < grid.mask_width; i++)
        {
            for (int j = 0; j < grid.mask_height; j++)
            {
                var cell = new SceneObject($"{i}_{j}");
                cell.Transform.SetParent(mapInfoSceneRoot.Transform, keepWorldPlacement: false);
                cell.Transform.LocalPosition = new Vector3(i * meshWidth, 0, -(j * meshHeight));
                var renderer = cell.AddComponent<MeshRenderer>();
                renderer.SharedMesh = sharedMapInfoMesh;
                renderer.SharedMaterial = GetMaterialForTile(i, j);
            }
        }
    }

    /// <summary>The first kind that applies of blocked, shadow, water, flying and safe; none outside the grid.</summary>
    public Material? GetMaterialForTile(int i, int j)
    {
        if (TerrainHelper.Instance.GetTerrainLoader() is not { } grid || i < 0 || j < 0 || i >= grid.mask_width || j >= grid.mask_height)
            return null;
        return grid.IsBlockArea(i, j) ? blockAreaMaterial
            : grid.IsShadowArea(i, j) ? shadowAreaMaterial
            : grid.IsWaterArea(i, j) ? waterAreaMaterial
            : grid.IsFlyArea(i, j) ? flyAreaMaterial
            : grid.IsSafeArea(i, j) ? safeAreaMaterial
            : roadAreaMaterial;
    }

    public void CreateMaterial()
    {
        var shader = ShaderManager.Instance.FindShader(ShaderName);
        blockAreaMaterial = new Material(shader) { Name = "blockAreaMaterial" };
        shadowAreaMaterial = new Material(shader) { Name = "shadowAreaMaterial" };
        waterAreaMaterial = new Material(shader) { Name = "waterAreaMaterial" };
        flyAreaMaterial = new Material(shader) { Name = "flyAreaMaterial" };
        safeAreaMaterial = new Material(shader) { Name = "safeAreaMaterial" };
        roadAreaMaterial = new Material(shader) { Name = "roadAreaMaterial" };
        UpdateMaterialColor();
    }

    public void UpdateMaterialColor()
    {
        blockAreaMaterial.SetColor(ColorId, blockColor);
        shadowAreaMaterial.SetColor(ColorId, shadowColor);
        waterAreaMaterial.SetColor(ColorId, waterColor);
        flyAreaMaterial.SetColor(ColorId, flyColor);
        safeAreaMaterial.SetColor(ColorId, safeColor);
        roadAreaMaterial.SetColor(ColorId, roadColor);
    }

    protected override void OnCreated()
    {
        componentParentObject = Owner;
        if (!mapInfoRoot.IsAlive())
            NewRoot();
        sharedMapInfoMesh ??= Scene2DLoadManager.CreateMesh(MeshName, meshWidth, meshHeight);
        CreateMaterial();
    }

    protected override void OnFrame()
    {
        if (curShowState)
        {
            if (showMapInfo)
                UpdateMaterialColor();
            else
                HideMapInfo();
        }
        else if (showMapInfo)
        {
            ShowMapInfo();
        }
    }

    // The overlay, its quad and its materials are this instance's own.
    protected override void OnDestroyed()
    {
        TryDestroyMapInfoObject();
        sharedMapInfoMesh.IfAlive()?.Destroy();
        foreach (var material in (ReadOnlySpan<Material?>)[blockAreaMaterial, shadowAreaMaterial, waterAreaMaterial, flyAreaMaterial, safeAreaMaterial, roadAreaMaterial])
            material.IfAlive()?.Destroy();
    }

    private static SceneObject NewRoot()
    {
        mapInfoRoot = new SceneObject(RootName) { Persistent = true };
        mapInfoRoot.Transform.Position = new Vector3(0, CommonConst.TerrainHeight + 10, 0);
        return mapInfoRoot;
    }
}
