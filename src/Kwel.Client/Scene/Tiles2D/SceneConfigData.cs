namespace Kwel.Client.Scene;

/// <summary>A 2D map's cached list of components, with the real time of its last use.</summary>
internal sealed class SceneConfigData(float lastUsedTime)
{
    public List<PrefabTransformInfoProto> componentInfo { get; set; } = [];

    public float lastUsedTime { get; set; } = lastUsedTime;
}
