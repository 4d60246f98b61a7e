namespace Kwel.Engine;

/// <summary>A named node of the scene, with a <see cref="Engine.Transform"/> and any number of components.</summary>
public sealed partial class SceneObject : EngineObject
{
    public const string NoTag = "Untagged";

    // Shared by nested activations: each works on the tail that it added.
    private static readonly List<Component> AwaitingCallbacks = [];

    // Replaced on every change, so that a callback may add or remove components while they are walked.
    private Component[] _components = [];

    /// <summary>Makes an active object at the root of the scene.</summary>
    public SceneObject(string name = "New Object") : this(name, isTemplate: false)
    {
        Scenes.AddRoot(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Makes an active object at the origin of a parent, on its layer.</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        Transform.SetParent(parent, keepWorldPlacement: false);
        Layer = parent?.Owner.Layer ?? 0;
    }

    /// <summary>Makes an object that is in no scene yet and runs no callbacks.</summary>
    internal SceneObject(string name, bool isTemplate)
    {
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public override string Name { get; set => field = value ?? ""; }

    public string Tag { get; set => field = value ?? NoTag; } = NoTag;

    /// <summary>One of the 32 <see cref="Layers"/>. Any other number is refused with an error line.</summary>
    public int Layer
    {
        get;
        set
        {
            if (value is >= 0 and < Layers.Count)
                field = value;
            else
                EngineLog.Error($"Object \"{Name}\" cannot go on layer {value}: layers run from 0 to {Layers.Count - 1}.");
        }
    }

    public Transform Transform { get; }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this and all its ancestors are switched on, and it is no template.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>A template is an object as a bundle yields it: it is never drawn and gets no callbacks, but its clones do.</summary>
    public bool IsTemplate { get; }

    /// <summary>A root with this mark survives the opening of another scene, and so does all below it.</summary>
    public bool Persistent { get; set; }

    /// <summary>The components in order of adding, without the transform.</summary>
    [EngineOnly]
    public ReadOnlySpan<Component> Components => _components;

    /// <summary>This object's entry among the roots of the scene, while it is one.</summary>
    internal LinkedListNode<SceneObject>? RootEntry { get; set; }

    /// <summary>Makes a template. Templates share no state with the scene, so any thread may build a tree of them.</summary>
    [EngineOnly]
    public static SceneObject CreateTemplate(string name)
    {
        var template = new SceneObject(name, isTemplate: true);
        LiveObjects.Track(template);
        return template;
    }

    /// <summary>Switches the object on or off. The callbacks of all affected components run before the call returns.</summary>
    public void SetActive(bool active)
    {
        ActiveSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on an active object its creation and enable callbacks run before the call returns.</summary>
    public Component AddComponent(Type type)
    {
        var component = AddDormant(type);
        component.Reconcile();
        return component;
    }

    /// <summary>Adds a component by the name of its class; null when the <see cref="TypeRegistry"/> has no such component.</summary>
    public Component? AddComponent(string typeName) => TypeRegistry.FindComponent(typeName) is { IsAbstract: false } type ? AddComponent(type) : null;

    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Copies this object and all below it to the root of the scene, keeping its local placement and active flag. Stored fields are
    /// copied, references inside the tree lead to the copies, assets are shared and run-time state is left behind.
    /// </summary>
    public SceneObject Clone() => Clone(parent: null);

    /// <summary>Clones under a parent, which the creation callbacks already see.</summary>
    public SceneObject Clone(Transform? parent) => Cloner.Copy(this).EnterScene(parent);

    /// <summary>Clones with a given pose, which the creation callbacks already see.</summary>
    public SceneObject Clone(Vector3 position, Quaternion rotation)
    {
        var copy = Cloner.Copy(this);
        copy.Transform.SetLocalPose(position, rotation, copy.Transform.LocalScale);
        return copy.EnterScene(parent: null);
    }

    /// <summary>Calls the method of that name on every component that has one, taking the argument or nothing. False when none has.</summary>
    public bool SendMessage(string method, object? argument = null)
    {
        bool received = false;
        foreach (var component in _components)
            received |= component.IsAlive() && MessageReceivers.Deliver(component, method, argument);
        return received;
    }

    /// <summary>Runs a callback on every component, enabled or not, for as long as the object stays active.</summary>
    internal void NotifyComponents(Callback callback, Collider? other = null)
    {
        foreach (var component in _components)
        {
            if (ActiveInHierarchy && component.IsAlive())
                component.Notify(callback, other);
        }
    }

    internal Component AddDormant(Type type)
    {
        if (IsDying)
            throw new InvalidOperationException($"Object \"{Name}\" has been destroyed and takes no components.");
        if (type == typeof(Transform))
            throw new ArgumentException("Every object has exactly one transform.");
        var kind = ComponentKind.Of(type);
        var component = kind.Create();
        component.AttachTo(this, kind);
        _components = [.. _components, component];
        return component;
    }

    internal void Forget(Component component)
    {
        if (!IsDying && Array.IndexOf(_components, component) is >= 0 and var index)
            _components = [.. _components.AsSpan(0, index), .. _components.AsSpan(index + 1)];
    }

    /// <summary>A dormant object with this one's own values, and no components or children.</summary>
    internal SceneObject CopyBare()
    {
        var copy = new SceneObject(Name, isTemplate: false) { Tag = Tag, Layer = Layer, ActiveSelf = ActiveSelf };
        copy.Transform.SetLocalPose(Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);
        return copy;
    }

    /// <summary>Brings the active flags of some hierarchies up to date, all of them first, and then runs the callbacks that follow.</summary>
    internal static void RefreshActive(params ReadOnlySpan<Transform> roots)
    {
        int first = AwaitingCallbacks.Count;
        foreach (var root in roots)
            root.Owner.SpreadActive();
        int end = AwaitingCallbacks.Count;
        for (int i = first; i < end; i++)
            AwaitingCallbacks[i].Reconcile();
        AwaitingCallbacks.RemoveRange(first, end - first);
    }

    internal void RefreshActive()
    {
        if (ActiveInHierarchy != ShouldBeActive())
            RefreshActive(Transform);
    }

    private protected override void TearDown()
    {
        RefreshActive();
        foreach (var component in _components)
            component.DestroyNow();
        _components = [];
        Transform.TearDownWithOwner();
    }

    private SceneObject EnterScene(Transform? parent)
    {
        Name += "(Clone)";
        Transform.Link(parent.IfAlive());
        RefreshActive();
        return this;
    }

    private bool ShouldBeActive() => ActiveSelf && !IsTemplate && !IsDying && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);

    private void SpreadActive()
    {
        if (ActiveInHierarchy == ShouldBeActive())
            return;
        ActiveInHierarchy = !ActiveInHierarchy;
        AwaitingCallbacks.AddRange(Components);
        foreach (var child in Transform.Children)
            child.Owner.SpreadActive();
    }
}
