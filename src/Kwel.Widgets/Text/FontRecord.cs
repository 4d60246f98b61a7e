using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A dynamic font known by name. The shadow fields are kept for the scripts that read them; nothing fills them.</summary>
[ScriptType]
public sealed class FontRecord
{
    public Font? font { get; set; }

    public bool useShadow { get; set; }

    public float shadowOffset { get; set; }
}
