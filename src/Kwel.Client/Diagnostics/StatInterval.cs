namespace Kwel.Client.Diagnostics;

/// <summary>What one report found of a mark, in microseconds.</summary>
internal readonly record struct StatInterval(
    float frame_ave, float frame_max_time, int frame_call_count_ave, float frame_call_ave, float frame_call_max_time);
