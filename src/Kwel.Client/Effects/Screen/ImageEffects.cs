using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>The draws that several full-screen effects share.</summary>
public static class ImageEffects
{
    private const string RedScreenTexture = "textures/RedScreen.png";
    private const float DegreesToRadians = 0.0174533f;

    private static readonly int RedScreenId = Shader.PropertyId("_RedScreen");
    private static readonly int SpeedId = Shader.PropertyId("_Speed");
    private static readonly int RotationMatrixId = Shader.PropertyId("_RotationMatrix");
    private static readonly int CenterRadiusId = Shader.PropertyId("_CenterRadius");
    private static readonly int AngleId = Shader.PropertyId("_Angle");

    /// <summary>The picture under a red rim whose strength is <paramref name="speed"/>.</summary>
    public static void RenderRedScreen(Material material, RenderTexture source, RenderTexture? target, float speed)
    {
        material.SetTexture(RedScreenId, SyncResLoader.LoadTexture(RedScreenTexture, has_alpha: false));
        material.SetFloat(SpeedId, speed);
        Graphics.Blit(source, target, material);
    }

    /// <summary>The picture turned by <paramref name="angle"/> degrees inside the ellipse of that centre and radii, in screen fractions.</summary>
    public static void RenderDistortion(
        Material material, RenderTexture source, RenderTexture? target, float angle, Vector2 center, Vector2 radius)
    {
        material.SetMatrix(RotationMatrixId, Matrix4x4.CreateRotationZ(angle * DegreesToRadians));
        material.SetVector(CenterRadiusId, new Vector4(center.X, center.Y, radius.X, radius.Y));
        material.SetFloat(AngleId, angle * DegreesToRadians);
        Graphics.Blit(source, target, material);
    }
}
