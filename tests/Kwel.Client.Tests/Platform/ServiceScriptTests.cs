/*
 * Runs a Lua script against the client's services and compares its ten return values, joined by
 * spaces, with a single string. The script changes state that outlives the test, so part of it is
 * put back in the test body and the quality level in Dispose.
 */
namespace Kwel.Client.Tests;

public sealed class ServiceScriptTests : ScriptTest
{
    public override void Dispose()
    {
        // The script raises the level to 2, and the level is static, so later tests would
        // otherwise inherit it.
        Kwel.Client.Effects.HardWareQuality.SetPlayerQualityLevel(0);
        base.Dispose();
    }

    [Fact]
    public void Scripts_reach_the_services_under_their_own_names()
    {
        string answers = Run("""
            local high = HardWareQuality.QualityInfo.New()
            high.mCameraClipFar = 90
            HardWareQuality.SetHighQualityInfo(high)
            HardWareQuality.mLowQuality = nil
            HardWareQuality.SetPlayerQualityLevel(2)
            SmoothModule.GetInstance():SetSmoothFpsConfig(25, 15)
            KDSleepManager.GetInstance():StartSleepManager(40, 30, 10, 6000)
            local stats = StatHelper.Instance()
            stats:BeginTimer("script")
            stats.mVClientUpdate = false
            return HardWareQuality.GetQualityInfo().mCameraClipFar, HardWareQuality.GetPlayerQualityLevel(), HardWareQuality.mLowQuality ~= nil,
                SmoothModule.GetInstance():GetSmoothLevel(), KDSleepManager.GetInstance().canCheck, stats:EndTimer("script"),
                StatHelper.Instance().mVClientUpdate, VDevice.GetInstance():GetPlatForm(), VDevice.getTargetPlatform(),
                stats:StrToMD5("")
            """);
        // Restored before the assertion, so that a failed comparison does not leave the switch off
        // for other tests.
        StatHelper.Instance().mVClientUpdate = true;
        KDSleepManager.Instance.StopSleepManager();

        Assert.Equal("90 2 True 0 True 0 False android 3 d41d8cd98f00b204e9800998ecf8427e", answers);
    }
}
