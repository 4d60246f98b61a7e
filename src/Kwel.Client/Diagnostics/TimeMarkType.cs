namespace Kwel.Client.Diagnostics;

/// <summary>Flags that callers may give their time marks; any other integer serves as well.</summary>
[ScriptType(Module = "StatManager")]
public enum TimeMarkType
{
    TMT_TOTAL_FRAME_TIME = 10000000,
    TMT_MAINLOOP = 11000000,
    TMT_SCRIPT = 12000000,
    TMT_GAMENET = 13000000,
    TMT_LUA_MODULE_UPDATE = 90000000,
    TMT_SCENEMODEL_LOAD = 800000000,
}
