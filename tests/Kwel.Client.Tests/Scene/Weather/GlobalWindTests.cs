/*
 * Checks the global wind, which writes its values into shader globals each frame while it is
 * switched on. The test reads those globals back after running frames, first with the wind on,
 * then with it off.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class GlobalWindTests : EngineTest
{
    private static readonly Vector4 Base = new(0.85f, 0.1f, 0.8f, 0.1f);

    [Fact]
    public void The_wind_sways_from_its_start_and_a_direct_value_lasts_only_once_the_wind_is_switched_off()
    {
        var wind = GlobalWindManager.CreateGlobalWindManager()!;
        Assert.Same(wind, GlobalWindManager.CreateGlobalWindManager());
        RunFrames();
        // The first three parts of Base swing with the sine of the real time, while the fourth
        // stays at 0.1. The UV wind is instead checked by its length in X and Z, about 0.1.
        float t = Time.RealTime, sway = MathF.Sin(t * 0.75f);
        Near.Equal(new Vector3(0.85f * sway, 0.1f * sway, 0.8f * sway), Vector(Shader.GetGlobalVector("_Wind_VertexColor")));
        Assert.Equal(0.1f, Shader.GetGlobalVector("_Wind_VertexColor").W);
        Assert.Equal(0.1f, new Vector2(Shader.GetGlobalVector("_Wind_UV").X, Shader.GetGlobalVector("_Wind_UV").Z).Length(), 2);
        Assert.Equal((0.13f, 0.3f), (Shader.GetGlobalFloat("_Detail_Amp"), Shader.GetGlobalFloat("_Branch_Amp")));

        wind.SetVectorColorWindArg(0.5f, 0.7f);
        Assert.Equal((0.5f, 0.7f), (Shader.GetGlobalFloat("_Detail_Amp"), Shader.GetGlobalFloat("_Branch_Amp")));
        // While the wind is on, the next frame overwrites a value set directly. Switched off, it
        // leaves both vectors alone, here for three frames.
        wind.SetShaderWindDirectly(Vector4.One, Vector4.One);
        RunFrames();
        Assert.NotEqual(Vector4.One, Shader.GetGlobalVector("_Wind_UV"));

        wind.OpenGlobalWind(false);
        wind.SetShaderWindDirectly(Vector4.One, Base);
        RunFrames(3);
        Assert.Equal((false, Vector4.One, Base), (wind.Enabled, Shader.GetGlobalVector("_Wind_VertexColor"), Shader.GetGlobalVector("_Wind_UV")));
    }

    private static Vector3 Vector(Vector4 value) => new(value.X, value.Y, value.Z);
}
