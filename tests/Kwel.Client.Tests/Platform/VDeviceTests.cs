/*
 * Checks what VDevice reports about the platform, channel, memory and paths, and that it makes the
 * folder a file needs inside the test's storage.
 */
namespace Kwel.Client.Tests;

public sealed class VDeviceTests : ClientTest
{
    private readonly VDevice _device = new();

    [Fact]
    public void The_device_answers_from_the_engine_the_host_and_the_client()
    {
        Assert.Equal(
            (Kwel.Client.Platform.Platform.ANDROID, "android", "android", "desktop", 0, SystemInfo.DeviceModel, Application.CacheFolder + "/"),
            (VDevice.getTargetPlatform(), _device.GetPlatForm(), _device.getDeviceSystemInfo(), _device.getChannelId(), _device.GetUsedMemory(),
                _device.getDeviceModel(), _device.getCachePath()));
        // Asked twice, since the second answer must not differ from the first.
        Assert.False(_device.IsIos512M() || _device.IsIos512M());
        _device.PostUploadLog("nobody listens");
    }

    [Fact]
    public void A_folder_for_a_file_is_made_with_its_parents()
    {
        // A plain file stands where a folder would be needed, which makes the later call for
        // "blocked/1.amr" fail and log.
        Storage.Write("blocked", "");

        // The second call finds the folder already there and must still return true.
        Assert.True(_device.CreateDictionary("record/voice/1.amr") && _device.CreateDictionary("record/voice/2.amr"));
        Assert.True(Directory.Exists(Storage["record/voice"]));
        Assert.False(_device.CreateDictionary("blocked/1.amr"));
        Assert.Contains("CreateDirectory error   file[", Log);
    }
}
