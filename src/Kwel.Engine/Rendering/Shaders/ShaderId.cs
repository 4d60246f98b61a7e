/*
 * Gives each distinct name a small number, which shader values are then set and read by. Of hands
 * out the numbers and NameOf turns them back, both under one lock.
 */
namespace Kwel.Engine;

/// <summary>Numbers the names of shader values, and holds the numbers of those that the engine itself sets.</summary>
internal static class ShaderId
{
    public const string TilingSuffix = "_Tiling";
    public const string TexelSuffix = "_Texel";

    /// <summary>
    /// Static fields are set in the order they are written, so the lock and both collections must
    /// stay above the first call of Of.
    /// </summary>
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = [];
    private static readonly List<string> Names = [];

    public static readonly int MainTexture = Of("_MainTex");
    public static readonly int Color = Of("_Color");
    public static readonly int View = Of("u_view");
    public static readonly int Projection = Of("u_projection");
    public static readonly int CameraPosition = Of("u_cameraPosition");
    public static readonly int CameraRange = Of("u_cameraRange");
    public static readonly int TargetSize = Of("u_targetSize");
    public static readonly int Time = Of("u_time");
    public static readonly int LightDirection = Of("u_lightDirection");
    public static readonly int LightColor = Of("u_lightColor");
    public static readonly int Ambient = Of("u_ambient");

    public static int Of(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id))
                return id;
            Names.Add(name);
            // The number is the name's index in the list: "_MainTex" gets 0, "_Color" 1.
            return Ids[name] = Names.Count - 1;
        }
    }

    public static string NameOf(int id)
    {
        // As an unsigned number, -1 becomes huge and also yields "".
        lock (Gate)
            return (uint)id < Names.Count ? Names[id] : "";
    }
}
