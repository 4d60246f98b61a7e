// The engine knows nothing of scripts, so its script types are listed here. All others carry [ScriptType] themselves.

[assembly: BindingRules(HiddenBy = typeof(EngineOnlyAttribute), NeverConstructed = typeof(Component))]
[assembly: BindAssembly("Kwel.Widgets")]

[assembly: BindType(typeof(EngineObject), Module = "KwelEngine", Extensions = typeof(EngineObjectScriptMembers))]
[assembly: BindType(typeof(SceneObject), Module = "KwelEngine")]
[assembly: BindType(typeof(Component), Module = "KwelEngine", Extensions = typeof(ComponentScriptMembers))]
[assembly: BindType(typeof(Transform), Module = "KwelEngine")]
[assembly: BindType(typeof(Space), Module = "KwelEngine")]
[assembly: BindType(typeof(Time), Module = "KwelEngine")]
[assembly: BindType(typeof(Application), Module = "KwelEngine")]
[assembly: BindType(typeof(Layers), Module = "KwelEngine")]
[assembly: BindType(typeof(Rect), Module = "KwelEngine")]
[assembly: BindType(typeof(Matrix4x4), Module = "KwelEngine")]

[assembly: BindType(typeof(AssetStore), Module = "KwelEngine")]
[assembly: BindType(typeof(TextAsset), Module = "KwelEngine")]

[assembly: BindType(typeof(SystemInfo), Module = "KwelEngine")]
[assembly: BindType(typeof(Screen), Module = "KwelEngine")]
[assembly: BindType(typeof(Input), Module = "KwelEngine")]
[assembly: BindType(typeof(Key), Module = "KwelEngine")]
[assembly: BindType(typeof(TouchPhase), Module = "KwelEngine")]

[assembly: BindType(typeof(RenderSettings), Module = "KwelEngine")]
[assembly: BindType(typeof(Camera), Module = "KwelEngine")]
[assembly: BindType(typeof(Light), Module = "KwelEngine")]
[assembly: BindType(typeof(Renderer), Module = "KwelEngine")]
[assembly: BindType(typeof(MeshRenderer), Module = "KwelEngine")]
[assembly: BindType(typeof(Shader), Module = "KwelEngine")]
[assembly: BindType(typeof(Material), Module = "KwelEngine")]
[assembly: BindType(typeof(Texture), Module = "KwelEngine")]
[assembly: BindType(typeof(Texture2D), Module = "KwelEngine")]
[assembly: BindType(typeof(RenderTexture), Module = "KwelEngine")]

[assembly: BindType(typeof(Physics), Module = "KwelEngine")]
[assembly: BindType(typeof(Collider), Module = "KwelEngine")]
[assembly: BindType(typeof(BoxCollider), Module = "KwelEngine")]

[assembly: BindType(typeof(KeyFrame), Module = "KwelEngine")]
[assembly: BindType(typeof(AnimationCurve), Module = "KwelEngine")]

[assembly: BindType(typeof(Action), Module = "System")]
[assembly: BindType(typeof(Action<bool>), Module = "System", Name = "Action_bool")]
[assembly: BindType(typeof(Comparison<Transform>), Module = "System", Name = "Comparison_Transform")]
