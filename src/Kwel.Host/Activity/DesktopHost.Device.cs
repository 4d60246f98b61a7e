/*
 * Registers what scripts may ask about the machine, and keeps the device id. The id is read or
 * made on first use and then held by this host object, so the guest login and "getOsType" give the
 * same one.
 */
namespace Kwel.Host;

// Facts about the machine: processor, memory, network, identity.
public sealed partial class DesktopHost
{
    private const string ApplicationId = "org.kwel.client";

    private string DeviceId => field ??= LoadOrMakeDeviceId();

    private void AddDeviceMethods()
    {
        Add("getNumberOfCPUCores", () => Environment.ProcessorCount);
        Add("getCPUMaxFreqKHz", Processors.HighestFrequencyKHz);
        Add("getVailMemory", Machine.AvailableMemory);
        Add("getNativeHeapAllocateSize", () => Machine.ProcessMemory().InUse);
        Add("getNativeHeapSize", () => Machine.ProcessMemory().Committed);
        Add("getNativeHeapFreeSize", () => Machine.ProcessMemory().Free);
        Add("GetBatteryLevel", Machine.BatteryPercent);

        Add("isNetworkReachable", Machine.HasNetwork);
        // Any network counts as Wi-Fi here and the mobile kinds below answer false, so a caller
        // that sorts by kind sees either Wi-Fi or nothing.
        Add("isWifiConnected", Machine.HasNetwork);
        foreach (string mobileNetwork in (string[])["is2GConnected", "is3GConnected", "is4GConnected"])
            Add(mobileNetwork, () => false);

        // In spite of its name, this one answers the device id.
        Add("getOsType", () => DeviceId);
        Add("getDeviceModel", Machine.Description);
        Add("getPkgName", () => ApplicationId);
        foreach (string phoneFact in (string[])["getMacAddress", "getManufacturer", "getAndroidVersion", "getSdkVersion"])
            Add(phoneFact, () => "");
    }

    /// <summary>Where the file cannot be written, the id lasts for this run only.</summary>
    private string LoadOrMakeDeviceId()
    {
        // Any GUID notation is accepted and brought to 32 digits without hyphens; text that does
        // not parse leads to a new id, written over the file.
        if (Guid.TryParse(Machine.ReadText(_options.DeviceIdFile), out var kept))
            return kept.ToString("N");

        string id = Guid.NewGuid().ToString("N");
        // The path is made full first, because a bare file name has an empty directory part and
        // would leave the folder without a root.
        if (FileErrors.Catch(() => new StorageFolder(Path.GetDirectoryName(Path.GetFullPath(_options.DeviceIdFile))!)
                .Write(_options.DeviceIdFile, System.Text.Encoding.ASCII.GetBytes(id), StorageWriter.Anyone)) is { } error)
            EngineLog.Warning($"Host: the device id cannot be kept: {error.Message}");
        return id;
    }
}
