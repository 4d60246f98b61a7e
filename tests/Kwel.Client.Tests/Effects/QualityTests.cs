/*
 * Checks how a quality level and its table reach the engine settings and the main camera, and how
 * device figures are gathered. HardWareQuality is static, so the constructor gives each test new
 * tables and level 0, applied to a camera made just before. Tests then replace a table or change
 * the level and read back what was applied.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests;

public sealed class QualityTests : ClientTest
{
    private readonly Camera _camera;

    public QualityTests()
    {
        var main = new SceneObject("main") { Tag = Camera.MainTag };
        _camera = main.AddComponent<Camera>();
        // Both tables are replaced before the level is set, because setting it applies the table
        // to the camera, which must already exist under the main tag.
        HardWareQuality.SetHighQualityInfo(new HardWareQuality.QualityInfo());
        HardWareQuality.SetLowQualityInfo(new HardWareQuality.QualityInfo());
        HardWareQuality.SetPlayerQualityLevel(0);
    }

    public override void Dispose()
    {
        HardWareQuality.SetPlayerQualityLevel(0);
        base.Dispose();
    }

    [Fact]
    public void A_level_is_clamped_and_applies_its_table_to_the_engine_and_the_main_camera()
    {
        var high = new HardWareQuality.QualityInfo { mCameraClipFar = 300, mTerrainLayerCullDistance = 90, mParticleBalanceCount = 7 };
        HardWareQuality.SetHighQualityInfo(high);
        // Null is ignored: the values of 300, 90 and 7 checked below still come from the table set
        // before.
        HardWareQuality.SetHighQualityInfo(null);
        // Cleared so that the 2 expected later can only come from the level change.
        QualitySettings.PixelLightCount = 0;

        // 7 is clamped to the highest level, 2, and -1 further down to 0.
        HardWareQuality.SetPlayerQualityLevel(7);
        // Taken now, because the change to the low level gives the camera other distances.
        float[] highDistances = _camera.LayerCullDistances;
        (float, int, short, int, int) applied =
            (_camera.FarClip, QualitySettings.Level, HardWareQuality.GetParticleBalanceCount(), QualitySettings.PixelLightCount,
                HardWareQuality.GetParseSceneMatCntPerFrame());
        HardWareQuality.SetPlayerQualityLevel(-1);

        Assert.Equal((300f, 2, (short)7, 2, 2), applied);
        Assert.Equal(90, highDistances[CommonConst.TerrainLayer]);
        Assert.Equal((HardWareQuality.QualityLevelType.Low, 0, 120f), (HardWareQuality.GetPlayerQualityLevel(), QualitySettings.Level, _camera.FarClip));
        Assert.Equal(
            [45f, 30f, 35f, 35f, 35f],
            [.. new[] { CommonConst.TerrainLayer, CommonConst.EffectLayer, CommonConst.MonsterLayer, CommonConst.NpcLayer, CommonConst.ItemLayer }
                .Select(layer => _camera.LayerCullDistances[layer])]);
        Assert.Contains("---------PlayerQualityLevel: High -level ---------------", Log);
        Assert.Equal(1, HardWareQuality.GetParseSceneMatCntPerFrame());
    }

    [Fact]
    public void A_replaced_table_reaches_readers_at_once_and_the_camera_at_the_next_change()
    {
        HardWareQuality.SetLowQualityInfo(new HardWareQuality.QualityInfo { mCameraClipFar = 50 });
        // Setting a table does not touch the camera, which keeps 120 until SetCameraQuality
        // carries the 50 over.
        float before = _camera.FarClip;
        HardWareQuality.SetCameraQuality();

        Assert.Equal((120f, 50f, 50f), (before, HardWareQuality.GetQualityInfo().mCameraClipFar, _camera.FarClip));
    }

    [Fact]
    public void A_layer_that_the_game_lacks_keeps_its_distance()
    {
        int items = CommonConst.ItemLayer;
        // Fills every layer with 5, a value unlike the table's 45 for terrain, so that a layer
        // passed over can be told from one that was set.
        _camera.LayerCullDistances = [.. Enumerable.Repeat(5f, Layers.Count)];
        try
        {
            // A negative number stands for a layer the game lacks and must be skipped, not used as
            // an index. The field is static, hence the finally.
            CommonConst.ItemLayer = -1;
            HardWareQuality.SetCameraQuality();
        }
        finally
        {
            CommonConst.ItemLayer = items;
        }

        Assert.Equal((5f, 45f), (_camera.LayerCullDistances[items], _camera.LayerCullDistances[CommonConst.TerrainLayer]));
    }

    [Fact]
    public void The_device_figures_come_from_the_engine_and_the_host()
    {
        // The answers must be in place before Init reads them. The frequency is divided by 1024,
        // not 1000: 2048000 / 1024 = 2000.0.
        Kwel3DHelper.Host.SetAnswer("getCPUMaxFreqKHz", 2048000);
        Kwel3DHelper.Host.SetAnswer("getNumberOfCPUCores", 6);
        HardWareQuality.Init();
        HardWareQuality.PrintDeviceInfo();
        (bool effects, bool textures) = (HardWareQuality.supportImageEffects, HardWareQuality.supportRenderTexture);
        // Switched off to show that image effects depend on render textures, then put back because
        // the field is static.
        HardWareQuality.supportRenderTexture = false;
        bool withoutTextures = HardWareQuality.SupportImageEffects();
        HardWareQuality.supportRenderTexture = textures;

        Assert.Equal((6, 2000.0, SystemInfo.DeviceModel), (HardWareQuality.cpuCores, HardWareQuality.processorFreq, HardWareQuality.deviceModel));
        Assert.True(effects && !withoutTextures);
        Assert.Contains("processorCount = " + SystemInfo.ProcessorCount + ", cpuCores = 6, processorFreq = 2000.00(MHz)", Log);
        Assert.Equal(4, HardWareQuality.GetDeviceHareWareInfo().Split('\n').Length);
    }
}
