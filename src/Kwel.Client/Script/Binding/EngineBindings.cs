// The engine knows nothing of scripts, so its script types are listed here. All others carry [ScriptType] themselves.

[assembly: BindingRules(HiddenBy = typeof(EngineOnlyAttribute), NeverConstructed = typeof(Component))]
[assembly: BindAssembly("Kwel.Widgets")]

[assembly: BindType(typeof(EngineObject), Module = "KwelEngine", Extensions = typeof(EngineObjectScriptMembers))]
[assembly: BindType(typeof(SceneObject), Module = "KwelEngine")]
[assembly: BindType(typeof(Component), Module = "KwelEngine", Extensions = typeof(ComponentScriptMembers))]
[assembly: BindType(typeof(Transform), Module = "KwelEngine")]
[assembly: BindType(typeof(Time), Module = "KwelEngine")]
[assembly: BindType(typeof(Application), Module = "KwelEngine")]
[assembly: BindType(typeof(Layers), Module = "KwelEngine")]
[assembly: BindType(typeof(Rect), Module = "KwelEngine")]
[assembly: BindType(typeof(Matrix4x4), Module = "KwelEngine")]

[assembly: BindType(typeof(KeyFrame), Module = "KwelEngine")]
[assembly: BindType(typeof(AnimationCurve), Module = "KwelEngine")]

[assembly: BindType(typeof(Action), Module = "System")]
[assembly: BindType(typeof(Action<bool>), Module = "System", Name = "Action_bool")]
[assembly: BindType(typeof(Comparison<Transform>), Module = "System", Name = "Comparison_Transform")]
