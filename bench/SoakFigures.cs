using System.Globalization;
using System.Text;
using Kwel.Client.Script;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// What the soak counts at one point of its round: the engine's live objects, components and assets, the driver's objects, the client
/// objects that scripts hold, the script registry's references and the script heap, and the managed heap and resident memory.
/// </summary>
internal sealed record SoakFigures(int Frame, int Round, double[] Values)
{
    private const double Megabyte = 1024 * 1024;

    /// <summary>The figures in the order of <see cref="Values"/>, named as their columns are headed, with their decimals.</summary>
    private static readonly (string Name, int Decimals)[] Columns =
    [
        ("objects", 0), ("components", 0), ("assets", 0), ("GL objects", 0), ("script objects", 0), ("script refs", 0),
        ("script KB", 0), ("managed MB", 1), ("resident MB", 1),
    ];

    // Numeric keys of the registry that hold anything but a number are live references; a freed slot holds the next free one.
    private const string CountReferences = """
        local registry, count = debug and debug.getregistry(), 0
        if not registry then return -1 end
        for key, value in pairs(registry) do
            if type(key) == "number" and type(value) ~= "number" then count = count + 1 end
        end
        return count
        """;

    public static string Header { get; } = Line("frame", "round", [.. Columns.Select(static column => column.Name)]);

    /// <summary>
    /// Collects the script heap and the managed heap, so that what is measured a frame later is what is still held: the frame between
    /// frees the driver objects and script references that the collections let go of.
    /// </summary>
    public static void Collect()
    {
        LuaScriptMgr.Instance.lua.CollectGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public static SoakFigures Measure(int frame, int round)
    {
        var lua = LuaScriptMgr.Instance.lua;
        double references = lua.Run(CountReferences)?.FirstOrDefault() is double count ? count : -1;
        return new SoakFigures(frame, round,
        [
            LiveObjects.Of<SceneObject>().Count, LiveObjects.Of<Component>().Count, LiveObjects.Of<Asset>().Count,
            Graphics.DriverObjectCount, LuaScriptMgr.Instance.Translator.GetObjCnt(), references, lua.MemoryKilobytes,
            GC.GetTotalMemory(forceFullCollection: true) / Megabyte, Environment.WorkingSet / Megabyte,
        ]);
    }

    public override string ToString() => Line($"{Frame}", $"{Round}", Shown(Values, signed: false));

    /// <summary>How much each figure changed from the first to the last, per 10,000 frames.</summary>
    public static string Growth(SoakFigures first, SoakFigures last)
    {
        double per = 10_000.0 / Math.Max(1, last.Frame - first.Frame);
        double[] growth = new double[Columns.Length];
        for (int i = 0; i < growth.Length; i++)
            growth[i] = (last.Values[i] - first.Values[i]) * per;
        return Line("per 10k", "", Shown(growth, signed: true));
    }

    private static string[] Shown(double[] values, bool signed)
    {
        string[] shown = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            int decimals = Columns[i].Decimals + (signed ? 1 : 0);
            string digits = decimals == 0 ? "0" : "0." + new string('0', decimals);
            shown[i] = values[i].ToString(signed ? $"+{digits};-{digits};0" : digits, CultureInfo.InvariantCulture);
        }
        return shown;
    }

    /// <summary>The columns right-aligned under their headings.</summary>
    private static string Line(string frame, string round, string[] figures)
    {
        var line = new StringBuilder();
        line.Append(frame.PadLeft(8)).Append(round.PadLeft(7));
        for (int i = 0; i < figures.Length; i++)
            line.Append(figures[i].PadLeft(Columns[i].Name.Length + 2));
        return line.ToString();
    }
}
