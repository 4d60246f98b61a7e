namespace Kwel.Client.UI;

/// <summary>
/// The component of every open window: it holds the window's description table and is the one place that calls the window's script
/// functions. It hands the script the window's widgets, by object name, in one call at creation, and calls the two deferred functions
/// from its own late frame.
/// </summary>
public sealed class GameUIPanelBase : Component
{
    private const string InitFunction = "__InitGameUIPanel";
    private const string ShowFunction = "__OnShow";
    private const string DisplayFunction = "__OnDisplay";
    private const string LateFunction = "__LateCallback";
    private const string NextDisplayFunction = "__OnNextDisplay";
    private const string CloseFunction = "__OnClose";
    private const string RemoveFunction = "__OnRemove";

    // The widget types handed to the script, in the order in which they claim object names.
    private static readonly (Type Type, string Name)[] HandedTypes =
    [
        (typeof(UIInput), "UIInput"),
        (typeof(ExUIToggle), "ExUIToggle"),
        (typeof(UISlider), "UISlider"),
        (typeof(ExUIButton), "ExUIButton"),
        (typeof(UIExFrameASprite), "UIExFrameASprite"),
        (typeof(UITexture), "UITexture"),
        (typeof(UIRichlabel), "UIRichlabel"),
        (typeof(UILabel), "UILabel"),
        (typeof(UIWidget), "UIWidget"),
        (typeof(UIPanel), "UIPanel"),
    ];

    private LuaTable? mLuaTable;
    private readonly float mInstantiateTime = Time.GameTime;
    private bool mLateCallbackExcute;
    private bool mDisplayed;
    private bool mNextDisplayed;
    private int frameCount;
    private int dispayFrameCount;

    /// <summary>The game time at which the window was created.</summary>
    public float InstantiateTime => mInstantiateTime;

    /// <summary>The real time of the window's open request.</summary>
    public float ShowTime { get; set; }

    /// <summary>The layout name.</summary>
    public string PanelName { get; set; } = "";

    public int PanelIndex { get; set; }

    /// <summary>"__OnRemove" has been called: the table is let go, and no script function is called any more.</summary>
    internal bool Removed { get; private set; }

    /// <summary>Takes over a reference to the window's description table; it is released after "__OnRemove".</summary>
    internal void SetLuaTable(LuaTable? table) => mLuaTable = table;

    /// <summary>Hands the script the window object and, for each widget, its object's name, the widget and its type name.</summary>
    internal void InitGameUIPanelBase()
    {
        var arguments = new List<object?> { Owner };
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (type, typeName) in HandedTypes)
            InitParam(arguments, names, type, typeName);
        if (TakeFunction(InitFunction) is not { } function)
            return;
        using (function)
            Call(function, arguments);
        frameCount = Time.FrameNumber;
    }

    internal void OnShow() => CallMethod(ShowFunction);

    internal void OnDisplay()
    {
        CallMethod(DisplayFunction);
        mDisplayed = true;
        dispayFrameCount = Time.FrameNumber;
    }

    /// <summary>A closing effect would play here; the window simply closes.</summary>
    internal void OnTweenWindowCloseEffect() => OnClose();

    internal void OnClose() => CallMethod(CloseFunction);

    /// <summary>Calls "__OnRemove" and lets go of the table, even when the script fails.</summary>
    internal void OnRemove()
    {
        try
        {
            CallMethod(RemoveFunction);
        }
        finally
        {
            mLuaTable?.Dispose();
            mLuaTable = null;
            Removed = true;
        }
    }

    /// <summary>Calls a function of the table by name with the arguments; nothing when the table has none of that name.</summary>
    internal void CallMethod(string name, params object?[] arguments) => TakeFunction(name)?.CallAndRelease(arguments);

    protected override void OnLateFrame()
    {
        int frame = Time.FrameNumber;
        if (!mLateCallbackExcute && frame - frameCount > 1)
        {
            CallMethod(LateFunction);
            mLateCallbackExcute = true;
        }
        if (mDisplayed && !mNextDisplayed && frame - dispayFrameCount > 1)
        {
            CallMethod(NextDisplayFunction);
            mNextDisplayed = true;
        }
    }

    protected override void OnDestroyed()
    {
        mLuaTable?.Dispose();
        mLuaTable = null;
        base.OnDestroyed();
    }

    private static void Call(LuaFunction function, List<object?> arguments)
    {
        using var call = function.BeginCall();
        call.Stack.Reserve(arguments.Count);
        foreach (object? argument in arguments)
            call.With(argument);
        call.Run();
    }

    /// <summary>
    /// Appends a triple for each widget of the type, self first and inactive ones too, whose object name is not yet among the strings of
    /// the list: so each name reaches the script once, with the first type that claims it.
    /// </summary>
    private void InitParam(List<object?> arguments, HashSet<string> names, Type type, string typeName)
    {
        foreach (var widget in Owner.GetComponentsInChildren(type, includeInactive: true))
        {
            string name = widget.Owner.Name;
            if (!names.Add(name))
                continue;
            arguments.Add(name);
            arguments.Add(widget);
            arguments.Add(typeName);
            names.Add(typeName);
        }
    }

    private LuaFunction? TakeFunction(string name)
    {
        if (mLuaTable is not { IsValid: true } table)
            return null;
        object? value = table[name];
        if (value is LuaFunction function)
            return function;
        (value as LuaReference)?.Dispose();
        return null;
    }
}
