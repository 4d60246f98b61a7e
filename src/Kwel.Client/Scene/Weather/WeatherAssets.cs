using System.Globalization;

namespace Kwel.Client.Scene;

/// <summary>What rain and snow make from their bundles: numbered meshes, a material each, and a template to copy.</summary>
internal static class WeatherAssets
{
    private const string WaterLayer = "Water";

    public static int Layer => Layers.NumberOf(WaterLayer);

    /// <summary>The meshes PREFIX0 to PREFIX(count - 1); a missing one stays empty.</summary>
    public static Mesh?[] Meshes(WWWLoader loader, string prefix, int count)
    {
        var meshes = new Mesh?[Math.Max(count, 0)];
        for (int i = 0; i < meshes.Length; i++)
            meshes[i] = loader.Load<Mesh>(prefix + i.ToString(CultureInfo.InvariantCulture));
        return meshes;
    }

    public static Material Material(string shaderName, Texture2D? texture) =>
        new(ShaderManager.Instance.FindShader(shaderName, useDefault: true)) { Name = shaderName, MainTexture = texture };

    /// <summary>An inactive object under the owner, on the layer that only the weather cameras see, that draws the first mesh.</summary>
    public static SceneObject Template(string name, Transform owner, Mesh?[] meshes, Material material)
    {
        var template = new SceneObject(name);
        template.SetActive(false);
        template.Transform.SetParent(owner);
        template.Layer = Layer;
        var drawn = template.AddComponent<MeshRenderer>();
        (drawn.SharedMesh, drawn.SharedMaterial) = (meshes.Length > 0 ? meshes[0] : null, material);
        return template;
    }

    /// <summary>A camera that draws the weather's layer alone over what the cameras below it drew.</summary>
    public static Transform WeatherCamera(string name, float fieldOfView, float near, float far, Vector3 position, Vector3 eulerAngles)
    {
        var owner = new SceneObject(name) { Persistent = true };
        var camera = owner.AddComponent<Camera>();
        (camera.ClearMode, camera.FieldOfView, camera.Depth) = (ClearMode.DepthOnly, fieldOfView, 1);
        (camera.NearClip, camera.FarClip, camera.CullingMask) = (near, far, 1 << Layer);
        owner.Transform.Position = position;
        owner.Transform.EulerAngles = eulerAngles;
        return owner.Transform;
    }
}
