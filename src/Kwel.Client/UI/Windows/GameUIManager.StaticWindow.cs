namespace Kwel.Client.UI;

public sealed partial class GameUIManager
{
    /// <summary>One window's request and state, from the open request until the window is removed.</summary>
    internal sealed class StaticWindow : ILoadingWindow
    {
        private readonly GameUIManager manager;
        private LuaTable? luaTable;

        public StaticWindow(GameUIManager manager, string layoutName, LuaTable table, int panelIndex, bool active, float timeOut)
        {
            this.manager = manager;
            (LayoutName, luaTable, PanelIndex, Active, TimeOut) = (layoutName, table, panelIndex, active, timeOut);
            RequestTime = Time.ExactRealTime;
            ShowTime = (float)RequestTime;
        }

        public string LayoutName { get; } = "";

        /// <summary>The window component, once the layout is created.</summary>
        public GameUIPanelBase? PanelBase { get; set; }

        public int PanelIndex { get; } = -1;

        /// <summary>The requested state: open, or closed.</summary>
        public bool Active { get; set; } = true;

        /// <summary>The load group; -1 until the window joins one.</summary>
        public int WindowGroup { get; set; } = -1;

        /// <summary>Seconds that the layout's template stays cached after its last use.</summary>
        public float TimeOut { get; set; }

        /// <summary>The real time of the request.</summary>
        public float ShowTime { get; } = -1;

        /// <summary>
        /// The same time to the full precision, by which requests are grouped: after a day or two of play a float no longer tells
        /// 0.04 s from 0.06 s.
        /// </summary>
        public double RequestTime { get; }

        /// <summary>The layout has been created and bound.</summary>
        public bool LayoutReady { get; private set; }

        /// <summary>The atlases and icons to wait for are loaded.</summary>
        public bool PanelResourceReady { get; set; }

        /// <summary>False once the layout has been created.</summary>
        public bool Loading { get; set; } = true;

        public SceneObject? OBJ { get; set; }

        /// <summary>The group has shown the window, or closed it.</summary>
        public bool ResourceInit { get; private set; }

        /// <summary>The sprite widgets of the window, whose atlases load when the group shows.</summary>
        public UIExFrameASprite[] sprites { get; private set; } = [];

        /// <summary>The texture widgets of the window, whose textures load when the group shows.</summary>
        public UITexture[] textures { get; private set; } = [];

        public bool AllResourceReady() => LayoutReady && PanelResourceReady;

        /// <summary>Hands over the description table; the record no longer holds it.</summary>
        public LuaTable? TakeTable()
        {
            var table = luaTable;
            luaTable = null;
            return table;
        }

        public void PanelResourceReadyCallback()
        {
            PanelResourceReady = true;
            AllResourceReadyCallback();
        }

        /// <summary>
        /// The layout is created: the window goes invisible, and its widgets wait for the group rather than fetch their atlases and
        /// textures themselves.
        /// </summary>
        public void LayoutReadyCallback()
        {
            if (PanelBase?.Owner is { } obj)
            {
                TweenAlpha.Begin(obj, 0, 0);
                sprites = [.. obj.GetComponentsInChildren<UIExFrameASprite>()];
                textures = [.. obj.GetComponentsInChildren<UITexture>()];
            }
            LayoutReady = true;
            foreach (var sprite in sprites)
                sprite.dirty = false;
            foreach (var texture in textures)
                texture.dirty = false;
            AllResourceReadyCallback();
        }

        /// <summary>Shows the window's group when every member is ready.</summary>
        public void AllResourceReadyCallback() => manager.ShowGroupIfReady(this);

        /// <summary>The window's part of showing its group: visible, its missing atlases and textures fetched, then "__OnDisplay".</summary>
        public void InitWindowResource()
        {
            if (PanelBase is not { } panel || !panel.IsAlive() || panel.Removed || !panel.Owner.IsAlive())
                return;
            ResourceInit = true;
            if (!Active)
            {
                manager.ShowWindowPanel(panel, false);
                return;
            }
            if (Util.debugUILog)
                JLog.Log("[key:Show Window] [{0,-30}][{1,-30}]time:{2:#0.000}", "InitWindowResource :", LayoutName, Time.RealTime);
            TweenAlpha.Begin(panel.Owner, 0, 1);
            foreach (var sprite in sprites)
            {
                if (sprite.IsAlive() && sprite.atlas is null)
                {
                    sprite.InitAtlas();
                    sprite.CreatePanel();
                }
            }
            foreach (var texture in textures)
            {
                if (texture.IsAlive() && texture.mainTexture is null)
                {
                    texture.GetTexture();
                    texture.CreatePanel();
                }
            }
            panel.OnDisplay();
            if (Util.debugUILog)
                JLog.Log("[key:Show Window] [{0,-30}][{1,-30}]time:{2:#0.000}", "InitWindowResource End:", LayoutName, Time.RealTime);
        }
    }
}
