using System.Globalization;

namespace Kwel.Client.Diagnostics;

// The report: the frame monitor's averages and maxima by mark, and the memory rows, the texture list and the component census.
public sealed partial class PerformanceModule
{
    private const string MemoryRow = "{0, 30} {1, 20}KB  {2, 14}% ";

    private readonly List<(string Name, float Value)> m_stat_queue = [];
    private float? m_last_print_log_time;

    /// <summary>
    /// Writes the report to the performance log: the first time and then on its interval while the log switch is on, or at once when
    /// forced, which also starts the interval again. A forced report
    /// begins with the memory of the client and the scripts and the object counts by class.
    /// </summary>
    public void PrintLog(bool force_flag)
    {
        if (!print_performance_log && !force_flag)
            return;
        float now = Time.RealTime;
        if (!force_flag && m_last_print_log_time is { } last && now - last <= time_interval)
            return;
        m_last_print_log_time = now;

        if (force_flag)
        {
            JLog.PerformanceLog("Mem|Reserved:" + Invariant(GetCurrentMem()) + "|" + Invariant(RuntimeMemory.Reserved / (1024 * 1024)));
            JLog.PerformanceLog("Kwel|Lua:" + Invariant(RuntimeMemory.Allocated / (1024 * 1024)) + "|" + Invariant(GetLuaCount() / 1024));
            PrintKwelClass();
        }
        if (fame_static_flag)
            PrintFrameMonitor();
        if (mem_static_flag)
            PrintMemoryMonitor();
        JLog.PerformanceLog("\n");
    }

    /// <summary>Fills the memory rows, each figure computed just before its row; without memory statistics, runs the frame monitor instead.</summary>
    internal void Update()
    {
        if (!mem_static_flag)
        {
            UpdateFrameMonitor();
            return;
        }
        StatLuaScriptMem(0);
        m_stat_queue.Clear();
        m_current_mem = GetCurrentMem() * 1000f;
        m_total_stat_mem = 0;

        // Baselines that nothing records read 0.
        AddRow("start_memory", 0, 0);
        AddRow("start_HeapReserved_mem", 0, 0);
        AddRow("start_Heapused_mem", 0, 0);
        AddRow("font", StatFontMem() * 1000 * 1024, 0);
        AddRow("total_texture", StatTextureMem() * 1000 * 1024, m_texture_mem * 1024);
        AddRow("bind_lua_mem ", 0, 0);
        AddRow("require_lua", 0, 0);
        AddRow("lua_script_pack", m_lua_script_pack_mem, m_lua_script_pack_mem / 1000);
        StatLuaMem();
        AddRow("lua", m_lua_mem, m_lua_mem / 1000);
        AddRow("mesh", StatMeshMem() * 1000 * 1024, m_mesh_mem * 1024);
        AddRow("drev", StatDrevMem() * 1000 * 1024, m_drev_mem * 1024);
        AddRow("material", StatMaterialMem() * 1000 * 1024, m_material_mem * 1024);
        AddRow("ParticleSystem", StatPSMem() * 1000 * 1024, m_ps_mem * 1024);
        AddRow("shader", StatShaderMem() * 1000 * 1024, m_shader_mem * 1024);
        AddRow("AnimationClip", StatAnimationClipsMem() * 1000 * 1024, m_animationclips_mem * 1024);
        m_managedheap_reservedunsed_mem = RuntimeMemory.ReservedUnused;
        AddRow("HeapReseverdMem", m_managedheap_reservedunsed_mem, m_managedheap_reservedunsed_mem / 1000);
        m_managedheap_used_mem = RuntimeMemory.UsedHeap;
        AddRow("HeapUsedMem", m_managedheap_used_mem, m_managedheap_used_mem / 1000);
        AddRow("SoundMem", GetSoundMem() * 1024, 0);
    }

    private void AddRow(string name, float value, float share)
    {
        m_stat_queue.Add((name, value));
        m_total_stat_mem += share;
    }

    private void PrintFrameMonitor()
    {
        JLog.PerformanceLog("**********frame_monitor**************" + Invariant(Time.FrameNumber));
        JLog.PerformanceLog("{0, 42} {1, 5}KB  ", "total_time_per_frame", TIME_PER_FRAME);
        foreach (var mark in m_frame_time.Values)
        {
            var interval = mark.CloseWindow();
            JLog.PerformanceLog(
                "[CPU] {0, 20}   call_ave{1, 8}us    frame_ave{2, 8}us     frame_max_time{3,8}us     call_max_time{4,8}us",
                mark.mark_name, interval.frame_call_ave, interval.frame_ave, interval.frame_max_time, interval.frame_call_max_time);
        }
        JLog.PerformanceLog("{0, 8} {1, 8}", "stat_cost", (float)(getMicroseconds() - stat_frame_start_time));
        JLog.PerformanceLog("\n");
    }

    private void PrintMemoryMonitor()
    {
        Update();
        JLog.PerformanceLog("**********memory_monitor**************");
        JLog.PerformanceLog("{0, 30} {1, 20}KB  ", "current_memory", m_current_mem.ToString("f0", CultureInfo.InvariantCulture));
        JLog.PerformanceLog(MemoryRow, "total_stat_mem", m_total_stat_mem.ToString("f0", CultureInfo.InvariantCulture), Share(m_total_stat_mem));
        foreach (var (name, value) in m_stat_queue)
        {
            long kilobytes = (long)value / 1000;
            JLog.PerformanceLog(MemoryRow, name, kilobytes, Share(kilobytes));
        }
        ListTexture();
        ListDrevbehaviour();
    }

    /// <summary>The figure as a share of the used memory, in per cent with two decimals; a used memory of 0 gives "0.00".</summary>
    private string Share(float figure) =>
        (m_current_mem > 0 ? figure * 100 / m_current_mem : 0).ToString("f2", CultureInfo.InvariantCulture);

    private static string Invariant(long number) => number.ToString(CultureInfo.InvariantCulture);
}
