/*
 * Checks what the client's Lua binding offers to game scripts, with lists of Lua paths as the
 * data. The lists hold source text, which Holds splices into a small script and runs on the host
 * that ScriptTest has started, so an entry may be a plain path or a longer expression. Failing
 * then cuts a list down to the entries that break the rule, and the test asserts that nothing is
 * left. Two further tests cover a delegate that scripts may not overwrite and the wording of the
 * error for a nil argument.
 */
using Kwel.Client.UI;
using Kwel.Lua;

namespace Kwel.Client.Tests.Script;

/// <summary>What a game's scripts find where they look for it, and what stays out of their reach.</summary>
public sealed class ScriptReachTests : ScriptTest
{
    /// <summary>
    /// The paths are pasted into Lua as they stand, so the spelling is the one that scripts have to
    /// use, as in "Protocal". A dot steps into a nested table: "UICamera.Touch" needs UICamera to
    /// resolve first and then Touch inside it. An entry has to answer GetClassType, so a path to a
    /// plain member belongs in another list.
    /// </summary>
    private static readonly string[] Types =
    [
        "Protocal", "CommonConst", "TouchGestures", "TouchJoystick", "JoyStickController", "UploadFile", "KDSleepManager",
        "UIProgressBar", "UIScrollView", "UIAtlas", "UICamera", "UIInput", "UILabel", "UIPanel", "UISprite", "UITexture", "UITweener",
        "UIDrevHelper", "UIMeshText", "Tween", "UIButton", "UIGrid", "UITable", "UISlider", "UIScrollBar", "UIRoot", "UIAnchor",
        "UIRect", "UIBasicSprite", "UIWidgetContainer", "UIDragScrollView", "SpringPanel", "BitmapFont", "TweenAlpha", "TweenColor",
        "TweenFOV", "TweenFill", "TweenHeight", "TweenOrthoSize", "TweenPosition", "TweenRotation", "TweenScale", "TweenTransform", "TweenVolume",
        "TweenWidth", "CameraFacingBillboard", "ExUIButton", "HUDText", "ObjectCommon", "UIDepthHelper", "UIExFrameASprite", "UIHelper",
        "UILoader", "UIPolygon", "UIRichlabel", "UIRichLine", "UIRichNode", "ExUIToggle", "UIDrawCall", "UIEventListener", "UIWidget",
        "UIFadeInOutPanel", "BlurScreen", "Util", "LuaHelper", "NetManager", "JLog", "GameUIManager", "UIResourceManager", "VDevice",
        "ModelData", "ModelDataManager", "FxStickMode", "HardWareQuality", "ModelRotateHelp", "DrevHelper", "HttpManager", "AttachFxBuildInfo", "AttachedFX",
        "CSceneFxManager", "FxManager", "UI3DLoadManager", "SceneFx", "SceneFxBuildInfo", "VisualPropertyInfo", "TerrainHelper",
        "PoolManager", "ShaderManager", "GlobalWindManager", "CharacterShadow", "SyncResLoader", "InputEventManager", "AvatarManager", "MyAvatar", "ImageEffectManager", "MapInstance",
        "Aoi", "SceneShotcut", "RainManager", "SnowManager", "ScreenEffectBase", "CharacterPlaneShadow", "MotionBlurScreenEffect", "ParticleSystemClipperUIFx",
        "NoticePush", "JPushHelper", "MiPushHelper", "ImagePicker", "LocationService", "WXVoiceHelper", "SoundRecorder",
        "IflytekVoiceHelper", "UIFollowTarget", "SmoothModule", "StatHelper", "PlatformSDK", "UIScrollViewContent", "UIProgressBarEffect",
        "GearsManager", "LevelZipManager", "UILoadPanel", "soundManager", "GrassManager", "AsyncResLoader", "AStarPoint", "FWMovement",
        "LuaValueInfo", "LuaDebugTool", "HeartbeatThread", "ImageEffectBase", "Bit",
        "CookieManagerSpace.CookieManager", "StatManager.PerformanceModule", "UICamera.MouseOrTouch", "UICamera.Touch", "UILoader.LUIIconData",
        "UILoader.LUIResourceData", "UILoader.SpriteSet", "UILoader.LResourceData", "UIRect.AnchorPoint", "HardWareQuality.QualityInfo",
        "FxManager.ShareTexture",
        "KwelEngine.EngineObject", "KwelEngine.Time", "KwelEngine.SystemInfo", "KwelEngine.Component", "KwelEngine.Transform",
        "KwelEngine.AssetStore", "KwelEngine.TextAsset", "KwelEngine.Application", "KwelEngine.KeyFrame", "KwelEngine.AnimationCurve",
        "KwelEngine.RenderSettings", "KwelEngine.Light", "KwelEngine.Physics", "KwelEngine.RigidBody", "KwelEngine.Rect",
        "KwelEngine.Camera", "KwelEngine.ClipPlayer", "KwelEngine.Animator", "KwelEngine.AnimationClip", "KwelEngine.Renderer",
        "KwelEngine.RenderTexture", "KwelEngine.MeshRenderer", "KwelEngine.Font", "KwelEngine.Screen", "KwelEngine.Input",
        "KwelEngine.Shader", "KwelEngine.Material", "KwelEngine.Collider", "KwelEngine.BoxCollider", "KwelEngine.Texture",
        "KwelEngine.Texture2D", "KwelEngine.Matrix4x4", "KwelEngine.Motion",
    ];

    /// <summary>The managers that scripts reach through the members of their shared singleton base.</summary>
    private static readonly string[] Singletons =
    [
        "NetManager", "VDevice", "ModelDataManager", "CSceneFxManager", "FxManager", "UI3DLoadManager", "PoolManager", "ShaderManager",
        "InputEventManager", "AvatarManager", "MapInstance", "Aoi", "SceneShotcut", "JPushHelper", "MiPushHelper", "ImagePicker", "LocationService",
        "WXVoiceHelper", "SoundRecorder", "IflytekVoiceHelper", "CookieManagerSpace.CookieManager", "SmoothModule", "PlatformSDK",
        "GearsManager", "LevelZipManager", "soundManager", "GrassManager", "HeartbeatThread",
    ];

    /// <summary>
    /// Callables that wrap a Lua function in a client delegate. A dot separates table levels while
    /// an underscore is part of the key, so "System.Action_bool" is the key Action_bool in the
    /// table System. An entry has to accept both call shapes, a function alone and a function
    /// followed by a table.
    /// </summary>
    private static readonly string[] DelegateMakers =
    [
        "voidDelegate", "KwelEngine.Font.FontTextureRebuildCallback", "UIDrawCall.OnRenderCallback", "UIDrawCall.OnRenderQueueChanged",
        "TouchJoystick.JoystickLoadTexture", "TouchJoystick.JoystickMoveStartHandler", "TouchJoystick.JoystickMoveHandler",
        "TouchJoystick.JoystickMoveEndHandler", "TouchJoystick.JoystickTouchStartHandler", "TouchJoystick.JoystickTapHandler",
        "TouchJoystick.JoystickDoubleTapHandler", "TouchJoystick.JoystickTouchUpHandler", "UIProgressBar.OnDragFinished",
        "UIScrollView.OnDragNotification", "UIScrollView.OnPressCallback", "UIScrollView.OnDragCallback", "UIScrollView.SimpleBounds",
        "UICamera.GetKeyStateFunc", "UICamera.GetAxisFunc", "UICamera.GetAnyKeyFunc", "UICamera.OnScreenResize", "UICamera.OnCustomInput",
        "UICamera.VoidDelegate", "UICamera.BoolDelegate", "UICamera.FloatDelegate", "UICamera.VectorDelegate", "UICamera.ObjectDelegate",
        "UICamera.KeyCodeDelegate", "UICamera.MoveDelegate", "UICamera.GetTouchCountCallback", "UICamera.GetTouchCallback",
        "UIInput.OnValidate", "UIPanel.OnGeometryUpdated", "UIPanel.OnClippingMoved", "UITweener.OnFinishedCallBack",
        "UIExFrameASprite.ReduceAtlasCountDelegate", "SpringPanel.OnFinished", "UIWidget.OnVisibleChange", "UIWidget.OnDimensionsChanged",
        "UIWidget.OnPostFillCallback", "UIWidget.HitCheck", "UIWidget.OnDrawCallChanged", "AttachedFX.mSuccessCallBack",
        "SceneFx.mSuccessCallBack", "System.Comparison_Transform", "System.Action_Font", "System.Action_bool", "UIAtlas.delGetSpriteAtlasMap",
        "UITexture.ReduceResRefDelegate", "EventDelegate.Callback", "UIHelper.DoLuaString", "UIHelper.CallLuaFunction", "UIHelper.JLog",
        "UIHelper.JIfLog", "ExUIToggle.Validate", "UIEventListener.VoidDelegate", "UIEventListener.BoolDelegate",
        "UIEventListener.FloatDelegate", "UIEventListener.VectorDelegate", "UIEventListener.ObjectDelegate",
        "UIEventListener.KeyCodeDelegate", "DrevHelper.gameObjectDelegate", "ShaderManager.ShaderFindComplete", "Aoi.aoiDelegate",
    ];

    /// <summary>Members that game scripts call by name.</summary>
    private static readonly string[] Members =
    [
        "ObjectCommon.GetChildRichLabel", "ObjectCommon.GetChildUIButton", "ObjectCommon.GetChildUILabel", "ObjectCommon.GetChildUISprite",
        "JKeyboard.Open", "UIHelper.openInterceptChar ~= nil and UIHelper.openUIProfiler", "PoolManager.GetInstance().ClearAllCache",
        "ModelData.AddBoxColliderComponent", "ModelData.OnAnimationChanged", "UICamera.Touch.New().tapCount",
        "UILoadPanel.Instance:ReadLoadingModuleString('none', 'default') == 'default'",
    ];

    /// <summary>Members that the client calls and scripts must not.</summary>
    private static readonly string[] Hidden =
    [
        "UIFollowTarget.SetVisible", "Protocal.FilterProtocol", "InputEventManager.PrintObjectLog", "soundManager.ClearSoundCache",
        "RainManager.ChangeSceneToClear", "RainManager.AddTileMapMat", "StatManager.PerformanceModule.ListTexture",
        "StatManager.PerformanceModule.UpdateFrameMonitor", "RainManager.GetInstance().Stop", "SnowManager.GetInstance().Open",
        "UITexture.GetTexture", "UITexture.InitAfterResLoad", "UITexture.Clear", "UITexture.Create('t', nil, 'p').premultipliedAlpha",
    ];

    /// <summary>Members that a bound type has from its base.</summary>
    private static readonly string[] Inherited =
    [
        "RainManager.GetInstance().RegisterWindSoundFunc", "SnowManager.GetInstance().RegisterWindSoundFunc",
    ];

    /// <summary>
    /// The four lists differ in their probe: a type must answer a call to GetClassType, a singleton
    /// must hand out an instance, and the other two only have to evaluate to something other than
    /// nil.
    /// </summary>
    [Fact]
    public void Scripts_reach_every_type_by_its_module_path()
    {
        // The lambda is negated because Failing keeps the entries for which it answers true, here
        // the paths that do not resolve.
        Assert.Empty(Failing(Types, path => !Holds($"{path}.GetClassType() ~= nil")));
        // GetInstance is really called, so a manager has to come up inside the test host. A
        // binding that merely exists is not enough.
        Assert.Empty(Failing(Singletons, path => !Holds($"{path}.GetInstance() ~= nil")));
        // The member is read but not called. GetInstance() in the path gives an object, so the
        // lookup goes through the instance and not through the type's own table.
        Assert.Empty(Failing(Inherited, path => !Holds($"{path} ~= nil")));
        // The suffix binds tighter than "and" in Lua. The entry "UIHelper.openInterceptChar ~= nil
        // and UIHelper.openUIProfiler" thus becomes two comparisons with nil, and both members
        // have to be there.
        Assert.Empty(Failing(Members, path => !Holds($"{path} ~= nil")));
    }

    /// <summary>
    /// Scripts pass either a bare function or a method together with the table it belongs to, and a
    /// maker has to take both. Only the making is tested; the delegates are not invoked.
    /// </summary>
    [Fact]
    public void Every_delegate_maker_turns_a_function_into_a_client_delegate_with_or_without_a_self()
    {
        // The doubled braces are an escape of the interpolated string and reach Lua as {}, an
        // empty table that serves as self.
        Assert.Empty(Failing(DelegateMakers, path => !Holds($"{path}(function() end) ~= nil and {path}(function(self) end, {{}}) ~= nil")));
    }

    /// <summary>
    /// The reverse of the reach test: here an entry fails when it does resolve. A lookup that
    /// raises an error passes just as one that gives nil, because Holds answers false for both.
    /// </summary>
    [Fact]
    public void Members_that_only_the_client_calls_stay_out_of_reach()
    {
        Assert.Empty(Failing(Hidden, path => Holds($"{path} ~= nil")));
    }

    /// <summary>
    /// The widget's release of its references runs through a static delegate of the client. If a
    /// script could set it to nil, the client would lose that hook for all textures, so the
    /// assignment must leave the field as it was.
    /// </summary>
    [Fact]
    public void Scripts_cannot_take_away_the_texture_widgets_release_of_their_references()
    {
        // The field is static and outlives this test, so its value is kept here and put back in
        // the finally block even when the assertion fails.
        var usual = UITexture.reduceResRefDelegate;
        // A delegate made just for this test gives the check an identity to compare. With the
        // usual value, a null that was there from the start could not be told from one that the
        // script wrote.
        UITexture.ReduceResRefDelegate release = static (_, _) => { };
        UITexture.reduceResRefDelegate = release;
        try
        {
            // The pcall leaves the binding free to refuse the assignment with an error or to
            // ignore it. The test looks only at the field afterwards.
            Run("pcall(function() UITexture.reduceResRefDelegate = nil end)");
            Assert.Same(release, UITexture.reduceResRefDelegate);
        }
        finally
        {
            UITexture.reduceResRefDelegate = usual;
        }
    }

    /// <summary>
    /// Gathers all offending paths instead of stopping at the first, so that the message of a
    /// failed Assert.Empty names them together.
    /// </summary>
    private static string[] Failing(string[] paths, Func<string, bool> fails) => [.. paths.Where(fails)];

    /// <summary>Whether the expression is true in a script; an error counts as false.</summary>
    private static bool Holds(string expression) =>
        Run($"local ok, value = pcall(function() return {expression} end) return ok and value") == "True";

    /// <summary>
    /// These scripts run without pcall, so the error leaves Run as a LuaScriptException. The
    /// position in the message counts self: in SceneObject:AddComponent(nil) the colon passes the
    /// object as argument 1, so the nil is reported as #2, while the plain call with three nils
    /// reports its third argument as #3.
    /// </summary>
    [Theory]
    [InlineData("SyncResLoader.LoadAnimationControllerFromBundle(nil, nil, nil)",
        "bad argument #3 'animator' to 'SyncResLoader.LoadAnimationControllerFromBundle' (a value expected, got nil)")]
    [InlineData("KwelEngine.SceneObject.New('x'):AddComponent(nil)", "bad argument #2 to 'SceneObject.AddComponent' (a value expected, got nil)")]
    public void A_nil_that_a_member_cannot_take_is_told_with_the_member(string script, string message) =>
        Assert.Contains(message, Assert.Throws<LuaScriptException>(() => Run(script)).Message);
}
