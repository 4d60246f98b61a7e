using System.Globalization;

namespace Kwel.Host;

/// <summary>The processor's figures that the operating system gives, with a fallback where it gives none.</summary>
internal static class Processors
{
    private const string CpuFolder = "/sys/devices/system/cpu";

    /// <summary>The highest frequency of any core in kHz: the cores of a phone, and of some desktops, differ. 0 when unknown.</summary>
    public static int HighestFrequencyKHz()
    {
        int highest = 0;
        for (int core = 0; core < Environment.ProcessorCount; core++)
        {
            if (int.TryParse(Machine.ReadText($"{CpuFolder}/cpu{core}/cpufreq/cpuinfo_max_freq"), out int kilohertz))
                highest = Math.Max(highest, kilohertz);
        }
        return highest > 0 ? highest : ReportedMegahertz() * 1000;
    }

    /// <summary>Without frequency scaling, as in most virtual machines, the current speed that the processor list reports.</summary>
    private static int ReportedMegahertz()
    {
        double highest = 0;
        foreach (string line in (Machine.ReadText("/proc/cpuinfo") ?? "").Split('\n'))
        {
            if (line.StartsWith("cpu MHz", StringComparison.Ordinal)
                && double.TryParse(line[(line.IndexOf(':') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double megahertz))
            {
                highest = Math.Max(highest, megahertz);
            }
        }
        return (int)highest;
    }
}
