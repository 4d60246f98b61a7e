using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>The base of the controls that are made of widgets.</summary>
[ScriptType]
public abstract class UIWidgetContainer : Component
{
}
