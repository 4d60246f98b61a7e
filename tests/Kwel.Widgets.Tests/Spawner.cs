using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

/// <summary>A widget that, in its first update inside the panel's pass, adds a widget, re-depths another and removes a third.</summary>
public sealed class Spawner : UIWidget
{
    public UIWidget? Raise { get; set; }

    public UIWidget? Remove { get; set; }

    public UISprite? Spawned { get; private set; }

    public int Updates { get; private set; }

    protected override void OnUpdate()
    {
        if (Updates++ > 0)
            return;
        Spawned = WidgetTools.AddChild<UISprite>(Owner.Transform.Parent!.Owner);
        Spawned.CreatePanel();
        if (Raise is not null)
            Raise.depth = 50;
        Remove?.Owner.DestroyNow();
    }
}
