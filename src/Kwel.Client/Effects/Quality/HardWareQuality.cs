using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kwel.Client.Effects;

/// <summary>
/// The device's figures and the client's three quality levels. Scripts choose the levels and fill the per-level tables; choosing
/// the player level applies it to the engine and the main camera, and the rest of the client reads the table of that level.
/// </summary>
[ScriptType]
public static partial class HardWareQuality
{
    private static QualityLevelType mPlayerQualityLevel = QualityLevelType.Low;
    private static QualityLevelType mFirstQualityLevel = QualityLevelType.Low;

    /// <summary>The table of the level <see cref="QualityLevelType.High"/>; nil is ignored, as by <see cref="SetHighQualityInfo"/>.</summary>
    [AllowNull]
    public static QualityInfo mHighQuality { get; set => field = value ?? field; } = new();

    /// <inheritdoc cref="mHighQuality"/>
    [AllowNull]
    public static QualityInfo mMediumQuality { get; set => field = value ?? field; } = new();

    /// <inheritdoc cref="mHighQuality"/>
    [AllowNull]
    public static QualityInfo mLowQuality { get; set => field = value ?? field; } = new();

    public static string deviceModel = "";
    public static string processorType = "";
    public static int processorCount;

    /// <summary>The cores that the host counts.</summary>
    public static int cpuCores;

    /// <summary>The highest frequency of the processor, in MHz.</summary>
    public static double processorFreq;

    /// <summary>Megabytes.</summary>
    public static int systemMemorySize;

    public static string graphicsDeviceVersion = "";
    public static string graphicsDeviceName = "";

    /// <summary>Megabytes.</summary>
    public static int graphicsMemorySize;

    /// <summary>Never measured: 0 unless a script sets it.</summary>
    public static int graphicsPixelFillrate;

    public static bool supportImageEffects = true;
    public static bool supportRenderTexture = true;

    /// <summary>0 for none.</summary>
    public static int supportStencilBuffer = 1;

    public enum QualityLevelType
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    /// <summary>Reads the device's figures from the engine and the host.</summary>
    public static void Init()
    {
        processorType = SystemInfo.ProcessorType;
        deviceModel = SystemInfo.DeviceModel;
        processorCount = SystemInfo.ProcessorCount;
        graphicsDeviceName = SystemInfo.GraphicsDeviceName;
        graphicsDeviceVersion = SystemInfo.GraphicsDeviceVersion;
        systemMemorySize = SystemInfo.SystemMemorySize;
        graphicsMemorySize = SystemInfo.GraphicsMemorySize;
        supportImageEffects = SystemInfo.SupportsImageEffects;
        supportRenderTexture = SystemInfo.SupportsRenderTextures;
        supportStencilBuffer = SystemInfo.SupportsStencil ? 1 : 0;
        cpuCores = Kwel3DHelper.getNumberOfCPUCores();
        processorFreq = Kwel3DHelper.getCPUMaxFreqKHz() * (1f / 1024);
    }

    public static void PrintDeviceInfo()
    {
        JLog.Log(ProcessorLine());
        JLog.Log(CountLine());
        JLog.Log(GraphicsLine());
        JLog.Log(MemoryLine());
        JLog.Log("SupportImmageEffct = {0}, SupportRenderTexture = {1}, SupportStencilBuffer = {2}",
            supportImageEffects, supportRenderTexture, supportStencilBuffer);
    }

    /// <summary>The first four lines of <see cref="PrintDeviceInfo"/>, one after another.</summary>
    public static string GetDeviceHareWareInfo()
    {
        var text = CommonConst.StringBuffer.Clear();
        text.Append(ProcessorLine()).Append('\n');
        text.Append(CountLine()).Append('\n');
        text.Append(GraphicsLine()).Append('\n');
        text.Append(MemoryLine());
        return text.ToString();
    }

    /// <summary>Only remembers the level, for the smoothness meter to step around.</summary>
    public static void SetFirstQualityLevel(int level)
    {
        mFirstQualityLevel = Clamp(level);
        JLog.Log("---------FirstQualityLevel: {0} -level ---------------", mFirstQualityLevel);
    }

    /// <summary>Applies a level to the engine and the main camera. A failure is logged, and the level stays chosen.</summary>
    public static void SetPlayerQualityLevel(int level)
    {
        mPlayerQualityLevel = Clamp(level);
        try
        {
            JLog.Log("---------PlayerQualityLevel: {0} -level ---------------", mPlayerQualityLevel);
            QualitySettings.Level = (int)mPlayerQualityLevel;
            SetCameraQuality();
            vClientProxy.SetGCWeightThreshold(GetQualityInfo().mGCWeightThreshold);
            SetPixelLightCount(2);
        }
        catch (Exception failure)
        {
            JLog.LogWarning(failure.Message);
        }
    }

    /// <summary>Gives the main camera the current table's far plane and cull distances; nothing without a main camera.</summary>
    public static void SetCameraQuality()
    {
        var quality = GetQualityInfo();
        if (Camera.Main is not { } camera)
            return;

        camera.FarClip = quality.mCameraClipFar;
        float[] distances = camera.LayerCullDistances;
        SetDistance(distances, CommonConst.TerrainLayer, quality.mTerrainLayerCullDistance);
        SetDistance(distances, CommonConst.EffectLayer, quality.mStaticEffectLayerCullDistance);
        SetDistance(distances, CommonConst.MonsterLayer, quality.mMonsterLayerCullDistance);
        SetDistance(distances, CommonConst.NpcLayer, quality.mNPCLayerCullDistance);
        SetDistance(distances, CommonConst.ItemLayer, quality.mObjectLayerClipDistance);
        camera.LayerCullDistances = distances;
    }

    public static void SetPixelLightCount(int count) => QualitySettings.PixelLightCount = count;

    /// <summary>The table of the player level; never null.</summary>
    public static QualityInfo GetQualityInfo() => mPlayerQualityLevel switch
    {
        QualityLevelType.High => mHighQuality,
        QualityLevelType.Medium => mMediumQuality,
        _ => mLowQuality,
    };

    /// <summary>Replaces a table; nil is ignored.</summary>
    public static void SetHighQualityInfo(QualityInfo? info) => mHighQuality = info;

    /// <inheritdoc cref="SetHighQualityInfo"/>
    public static void SetMediumQualityInfo(QualityInfo? info) => mMediumQuality = info;

    /// <inheritdoc cref="SetHighQualityInfo"/>
    public static void SetLowQualityInfo(QualityInfo? info) => mLowQuality = info;

    public static QualityLevelType GetPlayerQualityLevel() => mPlayerQualityLevel;

    public static QualityLevelType GetFirstQualityLevel() => mFirstQualityLevel;

    /// <summary>The active-effect budget.</summary>
    public static short GetParticleBalanceCount() => GetQualityInfo().mParticleBalanceCount;

    public static int GetTargetFrameRate() => GetQualityInfo().mTargetFrameRate;

    public static int GetGCWeightThreshold() => GetQualityInfo().mGCWeightThreshold;

    /// <summary>The scene materials that a map load prepares in one frame.</summary>
    public static int GetParseSceneMatCntPerFrame() => mPlayerQualityLevel is QualityLevelType.High or QualityLevelType.Medium ? 2 : 1;

    /// <summary>Image effects need render textures as well.</summary>
    public static bool SupportImageEffects() => supportImageEffects && supportRenderTexture;

    public static bool SupportStencilBuffer() => supportStencilBuffer > 0;

    private static QualityLevelType Clamp(int level) => (QualityLevelType)Math.Clamp(level, 0, 2);

    private static void SetDistance(float[] distances, int layer, float distance)
    {
        if (layer >= 0)
            distances[layer] = distance;
    }

    private static string ProcessorLine() => $"This Device's cpuName = {processorType}, devcieModel = {deviceModel}";

    private static string CountLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"processorCount = {processorCount}, cpuCores = {cpuCores}, processorFreq = {processorFreq:F2}(MHz)");

    private static string GraphicsLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"graphicsDeviceName = {graphicsDeviceName}, graphicsDeviceVersion = {graphicsDeviceVersion}, graphicsPixelFillrate = {graphicsPixelFillrate}");

    private static string MemoryLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"systemMemorySize = {systemMemorySize}, graphicsMemorySize = {graphicsMemorySize}");
}
