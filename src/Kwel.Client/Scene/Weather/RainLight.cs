namespace Kwel.Client.Scene;

/// <summary>Rain's lightning: a bolt quad under the main camera, placed anew for each strike, and the screen flash that goes with it.</summary>
public sealed class RainLight
{
    /// <summary>The name by which the flash finds the bolt under the main camera.</summary>
    public const string BoltName = "light";

    public bool open;
    public float intervalTime = 20;
    public float passTime;
    public float existTotalTime = 1;
    public float intensity = 2;
    public Transform? lightTsf;

    /// <summary>The frames that stand side by side in the bolt's texture.</summary>
    public int lightSpriteFrame = 4;

    private Material? _material;

    public void reset() => passTime = 0;

    /// <summary>The bolt, hidden, under the main camera, showing the first frame of its texture.</summary>
    public void Build(Transform mainCamera, Texture2D? texture)
    {
        var bolt = new SceneObject(BoltName);
        var drawn = bolt.AddComponent<MeshRenderer>();
        _material = WeatherAssets.Material("R7/Particles/Additive", texture);
        _material.MainTextureScale = new Vector2(1f / lightSpriteFrame, 1);
        _material.MainTextureOffset = new Vector2(1f / lightSpriteFrame, 0);
        (drawn.SharedMesh, drawn.SharedMaterial, drawn.Enabled) = (Primitives.Quad, _material, false);
        lightTsf = bolt.Transform;
        lightTsf.SetParent(mainCamera, keepWorldPlacement: false);
        lightTsf.SetLocalPose(new Vector3(5.02f, 4.97f, 1.28f), Rotations.Euler(new Vector3(0, 0, -29.6f)), new Vector3(6.25f, 13.2f, 11.2f));
    }

    /// <summary>Counts towards the next strike; true when one is due, with the bolt placed for it.</summary>
    public bool Step(float frameTime)
    {
        passTime += frameTime;
        if (passTime < intervalTime)
            return false;
        passTime = 0;
        if (lightTsf.IsAlive())
        {
            var position = new Vector3(GameRandom.Range(-10f, 10f), 6.5f, 1.28f);
            var euler = new Vector3(0, GameRandom.Value < 0.5f ? 0 : 180, GameRandom.Range(-30f, -20f));
            var scale = new Vector3(GameRandom.Range(5f, 6f), GameRandom.Range(9f, 13f), GameRandom.Range(8f, 11f));
            lightTsf.SetLocalPose(position, Rotations.Euler(euler), scale);
        }
        return true;
    }

    public void Destroy()
    {
        lightTsf.IfAlive()?.Owner.Destroy();
        _material.IfAlive()?.Destroy();
        (lightTsf, _material) = (null, null);
    }
}
