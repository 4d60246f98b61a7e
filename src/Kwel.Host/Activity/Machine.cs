using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Kwel.Host;

/// <summary>Figures that the operating system gives about this machine, each with a fallback where it gives none.</summary>
internal static class Machine
{
    private const string PowerSupplies = "/sys/class/power_supply";

    public static string Description() => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    /// <summary>The bytes that programs can still take, within the limit of a container if there is one.</summary>
    public static long AvailableMemory()
    {
        var runtime = GC.GetGCMemoryInfo();
        string? line = ReadText("/proc/meminfo")?.Split('\n')
            .FirstOrDefault(line => line.StartsWith("MemAvailable:", StringComparison.Ordinal));
        return line?.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [_, var figure, "kB"] && long.TryParse(figure, out long kilobytes)
            ? Math.Min(kilobytes * 1024, runtime.TotalAvailableMemoryBytes)
            : Math.Max(runtime.TotalAvailableMemoryBytes - runtime.MemoryLoadBytes, 0);
    }

    public static (long InUse, long Committed, long Free) ProcessMemory()
    {
        using var process = Process.GetCurrentProcess();
        long inUse = process.WorkingSet64, committed = Math.Max(process.PrivateMemorySize64, inUse);
        return (inUse, committed, committed - inUse);
    }

    /// <summary>100 without a battery. Those of mice and keyboards, whose scope is "Device", do not count.</summary>
    public static int BatteryPercent() => (Directory.Exists(PowerSupplies) ? Directory.GetDirectories(PowerSupplies) : [])
        .Where(supply => ReadText(supply + "/type") == "Battery" && ReadText(supply + "/scope") != "Device")
        .Min(battery => ReadNumber(battery + "/capacity")) ?? 100;

    /// <summary>Whether any interface is up. The loopback counts, since the servers may run on this machine.</summary>
    public static bool HasNetwork()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(link => link.OperationalStatus == OperationalStatus.Up
                || link is { NetworkInterfaceType: NetworkInterfaceType.Loopback, OperationalStatus: OperationalStatus.Unknown });
        }
        catch (NetworkInformationException)
        {
            // A sandbox may hide the interfaces; a request will tell.
            return true;
        }
    }

    /// <summary>A small file's text, trimmed; null when it cannot be read.</summary>
    public static string? ReadText(string path)
    {
        string? text = null;
        if (File.Exists(path))
            FileErrors.Catch(() => text = File.ReadAllText(path).Trim());
        return text;
    }

    private static int? ReadNumber(string path) => int.TryParse(ReadText(path), out int number) ? number : null;
}
