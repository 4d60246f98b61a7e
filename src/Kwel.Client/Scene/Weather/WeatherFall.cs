namespace Kwel.Client.Scene;

/// <summary>
/// The falling part of rain or snow: groups of sheet meshes stacked in front of the weather camera, which fall, drift with the wind,
/// lean into it, and start again at the top with new sheets once they have dropped out of sight.
/// </summary>
public sealed class WeatherFall(string groupName, float cameraOffset, float speed, float startHeight, float hideHeight)
{
    /// <summary>How far apart the groups are stacked when they are made.</summary>
    public const float MeshHeight = 15;

    public int groupCount = 3;
    public int groupChildCount = 2;
    public float speed = speed;
    public float startHeight = startHeight;
    public float hideHeight = hideHeight;
    public int meshCount = 10;
    public Mesh?[] meshes = [];

    /// <summary>The first sheet object; the others are its copies. Inactive until it joins a group.</summary>
    public SceneObject? template;

    public readonly List<Transform> groupList = [];

    private Material? _material;

    /// <summary>The sheets named <paramref name="meshPrefix"/> and their number, and a template that draws them with the texture.</summary>
    public void Load(WWWLoader loader, Transform owner, string meshPrefix, string textureName, string templateName, string shaderName)
    {
        meshes = WeatherAssets.Meshes(loader, meshPrefix, meshCount);
        _material = WeatherAssets.Material(shaderName, loader.Load<Texture2D>(textureName));
        template = WeatherAssets.Template(templateName, owner, meshes, _material);
    }

    /// <summary>Stacks the groups in front of the camera and shares the sheets out among them.</summary>
    public void Build(Transform owner, Vector3 camera)
    {
        for (int i = 0; i < groupCount; i++)
        {
            var group = new SceneObject(groupName).Transform;
            group.SetParent(owner);
            group.Position = camera + new Vector3(0, i * MeshHeight, cameraOffset);
            groupList.Add(group);
        }
        if (template is null || groupCount <= 0)
            return;
        for (int i = 0; i < groupCount * groupChildCount; i++)
        {
            var sheet = i == 0 ? template : template.Clone();
            sheet.GetComponent<MeshRenderer>()!.SharedMesh = MeshAt(i);
            sheet.Transform.SetParent(groupList[i % groupCount], keepWorldPlacement: false);
            sheet.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, sheet.Transform.LocalScale);
            sheet.SetActive(true);
        }
    }

    /// <summary>
    /// One frame of falling. Until the first group has dropped out of sight the groups keep in front of the camera; that first time
    /// the ground patches appear.
    /// </summary>
    public void Step(Vector3 camera, WeatherGround ground, float tilt, float drift, float frameTime)
    {
        foreach (var group in groupList)
        {
            if (!ground.active)
                group.Position = new Vector3(camera.X, group.Position.Y, camera.Z + cameraOffset);
            Fall(group, tilt, drift, frameTime);
            float y = group.Position.Y;
            if (y >= hideHeight)
                continue;
            group.Position = new Vector3(camera.X, startHeight - (hideHeight - y), camera.Z + cameraOffset);
            foreach (var sheet in group.Children)
            {
                // The last sheet is only ever used when the groups are made.
                if (sheet.Owner.GetComponent<MeshRenderer>() is { } drawn)
                    drawn.SharedMesh = MeshAt(GameRandom.Range(0, meshCount - 1));
            }
            if (!ground.active)
                ground.Show();
        }
    }

    /// <summary>One frame of the last fall: each group that drops out of sight goes for good.</summary>
    public void StepRelease(float tilt, float drift, float frameTime)
    {
        for (int i = groupList.Count - 1; i >= 0; i--)
        {
            var group = groupList[i];
            Fall(group, tilt, drift, frameTime);
            if (group.Position.Y >= hideHeight)
                continue;
            group.Owner.Destroy();
            groupList.RemoveAt(i);
        }
    }

    public void DestroyAll()
    {
        foreach (var group in groupList)
            group.IfAlive()?.Owner.Destroy();
        groupList.Clear();
        template.IfAlive()?.Destroy();
        _material.IfAlive()?.Destroy();
        (template, _material) = (null, null);
    }

    private void Fall(Transform group, float tilt, float drift, float frameTime)
    {
        group.Position -= group.Up * speed * frameTime;
        group.Position += group.Right * drift * frameTime;
        group.EulerAngles = new Vector3(0, 0, tilt);
    }

    private Mesh? MeshAt(int index) => meshes.Length == 0 ? null : meshes[index % meshes.Length];
}
