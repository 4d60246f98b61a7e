using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>The parameterless completion callback of the widgets and the resource services.</summary>
[ScriptType]
public delegate void voidDelegate();
