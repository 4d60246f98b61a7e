using static Kwel.Client.Model.TemplateFactory;

namespace Kwel.Client.Model;

/// <summary>
/// Gets one model its scene object. Every model has a builder, but only that of the first model of a description loads anything: it
/// makes the template, and the others take clones of that.
/// </summary>
internal abstract partial class ObjectSpawn(ObjectSpawn.Order order)
{
    private TemplateFactory? mTemplateFactory;
    private ModelLoad? _build;
    private bool _building;
    private SceneObject? _placeholder;
    private bool mIsUseDummyRes = order.UseDummyRes;
    private Action? LoadCompleteEvent;
    private int _registrations;

    public string TemplateKey => mTemplateFactory?.GetTemplateKey() ?? "";

    /// <summary>The skeleton while a skinned model is put together, and the model's own object after that.</summary>
    protected SceneObject? mGameObject { get => field.IfAlive(); set; }

    protected bool mAlreadyDestroyed { get; private set; }

    /// <summary>
    /// Destroyed, and not the one that makes a template that other models wait for: such a builder goes on to the end of its build.
    /// </summary>
    protected bool Abandoned => mAlreadyDestroyed && !FinishesTemplate;

    private bool FinishesTemplate => _building && !mIsChangedElement && mTemplateFactory is { Status: FactoryStatus.LOADING };

    /// <summary>The model no longer looks like its template.</summary>
    protected bool mIsChangedElement { get; set; }

    protected int mId => order.Id;

    protected int mSceneKey => order.SceneKey;

    protected EntityType mEntityType => order.EntityType;

    protected bool mRapidCreate => order.RapidCreate;

    public bool IsUsingDummy() => mIsUseDummyRes;

    public void SetUsingDummy(bool flag) => mIsUseDummyRes = flag;

    /// <summary>
    /// Sets what is told that <see cref="Generate"/> has an object: a placeholder any number of times, the real one once.
    /// </summary>
    public void RegisterLoadCompleteEvent(Action handler) => (LoadCompleteEvent, _registrations) = (handler, _registrations + 1);

    /// <summary>Joins the models that wait for a template, or only shows the placeholder when that is all the model wants.</summary>
    public void GenerateByTemplateFactory(string templateKey)
    {
        if (mIsUseDummyRes)
        {
            ShowPlaceholder();
            return;
        }
        if (templateKey != TemplateKey)
            LeaveTemplate();
        mTemplateFactory = TemplateFactoryManager.GetInstance().CreateTemplateFactory(templateKey);
        mTemplateFactory.AddRequestEntityID(mId);
    }

    /// <summary>Builds the template, from the start.</summary>
    public void CreateWithConfig(VisualPropertyInfo vpi)
    {
        mUseAbsolutePath = vpi.getUseAbsolutePath();
        mGameObject = null;
        if ((_build = PlanBuild(vpi)) is null)
        {
            LeaveTemplate();
            return;
        }
        _building = true;
        _build.Start(SetTemplateFactoryReady, OnBuildFailed);
    }

    /// <summary>
    /// Loads other parts, and calls one of the two back; answers whether it does. Only a model of several parts can; any other never
    /// calls back.
    /// </summary>
    public virtual bool ChangeElement(VisualPropertyInfo vpi, Action completed, Action failed) => false;

    /// <summary>
    /// Loads another material and hands it over for each sub-mesh, at once when it is cached. False for a model that cannot change it.
    /// </summary>
    public virtual bool ChangeMaterial(string materialName, Action<Material?[]> apply) => false;

    /// <summary>Puts the loaded parts on a skeleton, and answers that; null when it fails.</summary>
    /// <param name="changeElement">The skeleton is one model's own, not the template.</param>
    public virtual SceneObject? CombineGameObject(SceneObject? root, bool changeElement) => root;

    /// <summary>The object that the model is to show now.</summary>
    /// <param name="notFromTemplate">It is the new skeleton that a part change has brought.</param>
    public SceneObject? Generate(bool notFromTemplate)
    {
        if (mIsUseDummyRes)
            return GenerateDummy();
        _placeholder = null;
        return notFromTemplate ? CombineGameObject(mGameObject, changeElement: true) : mGameObject = GetObjectFromTemplateFactory();
    }

    /// <summary>The placeholder while one is shown, else the object that is worked on or was handed out.</summary>
    public SceneObject? GetObject() => _placeholder.IfAlive() ?? mGameObject;

    /// <summary>Forgets the model's object, which has gone to the pool.</summary>
    public void ResetObject() => mGameObject = null;

    public SceneObject? GetCurrentGameObjectCopy()
    {
        var copy = GetObject()?.Clone();
        copy?.Transform.Rotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>A fresh clone of the template, or a copy of the model's own object when that looks different.</summary>
    public SceneObject? GetRawGameObjectCopy(out bool isRealRaw)
    {
        isRealRaw = mGameObject is not null && !mIsChangedElement && !_placeholder.IsAlive() && mTemplateFactory is not null;
        return isRealRaw ? mTemplateFactory!.Produce() : GetCurrentGameObjectCopy();
    }

    public void CallLoadCompleteEvent()
    {
        int registrations = _registrations;
        LoadCompleteEvent?.Invoke();
        if (!mIsUseDummyRes && registrations == _registrations)
            LoadCompleteEvent = null;
    }

    /// <summary>
    /// Lets go of everything. A build of a template runs to its end, since other models wait for it; the object that it works on
    /// then stays for the template.
    /// </summary>
    public virtual void Destroy()
    {
        (mAlreadyDestroyed, LoadCompleteEvent) = (true, null);
        mTemplateFactory?.SubRefCount(mId);
        ReleaseDependResKeys();
        _placeholder.IfAlive()?.Destroy();
        _placeholder = null;
        if (FinishesTemplate)
            return;
        ClearConfiguration();
        _build?.Cancel();
        if (mGameObject != mTemplateFactory?.GetTemplateGameObject())
            mGameObject?.Destroy();
        mGameObject = null;
    }

    /// <summary>Takes what is cached, and says what has to be loaded. Null, after a warning, for a description of another kind.</summary>
    protected abstract ModelLoad? PlanBuild(VisualPropertyInfo vpi);

    /// <summary>Lets go of what the build loaded for its parts, once nothing will put them together any more.</summary>
    protected virtual void ClearConfiguration()
    {
    }

    /// <summary>Runs after the last bundle's step.</summary>
    protected virtual void FinishBuild()
    {
    }

    /// <summary>
    /// Makes an object the one that is worked on, and the template unless the model has changed. False when it is not that.
    /// </summary>
    protected bool SetTemplateGameObject(SceneObject? go)
    {
        if (Abandoned)
        {
            go?.Destroy();
            return false;
        }
        mGameObject = go;
        return go is not null && !mIsChangedElement && mTemplateFactory is not null && mTemplateFactory.SetTemplateGameObject(go);
    }

    protected void AssetNotFoundHandle(WWWLoaderBatch batch, string url)
    {
        JLog.Log("ObjectSpawn Asset not found {0}, using dummy asset instead !!! scenekey = {1}", url, mSceneKey);
        if (!mAlreadyDestroyed)
            ShowPlaceholder();
    }

    private void ShowPlaceholder()
    {
        (mIsUseDummyRes, _placeholder) = (true, Placeholders.LoadDummyAsset(mEntityType));
        CallLoadCompleteEvent();
    }

    private SceneObject? GenerateDummy()
    {
        _placeholder?.Transform.EulerAngles = new Vector3(ModelData.AdjustAngleFor2D, 0, 0);
        return _placeholder;
    }

    private void SetTemplateFactoryReady()
    {
        FinishBuild();
        bool finishing = FinishesTemplate;
        (mIsUseDummyRes, _building) = (false, false);
        if (!mAlreadyDestroyed)
            mTemplateFactory?.Status = FactoryStatus.READY;
        else if (finishing)
            FinishTemplateForOthers(mTemplateFactory!);
    }

    /// <summary>
    /// Only this builder holds the parts, so it puts the template together now; the waiting models are then served clones of it. A
    /// build that made no template object leaves the work to the next waiting model.
    /// </summary>
    private void FinishTemplateForOthers(TemplateFactory factory)
    {
        var template = factory.GetTemplateGameObject();
        if (mGameObject != template)
            mGameObject?.Destroy();
        mGameObject = null;
        if (template is null)
        {
            factory.Rebuild();
        }
        else
        {
            factory.Status = FactoryStatus.READY;
            CombineTemplate(factory);
        }
        ClearConfiguration();
    }

    /// <summary>The waiting models stay as they are until another request starts the build again.</summary>
    private void OnBuildFailed()
    {
        _building = false;
        mTemplateFactory?.Status = FactoryStatus.EMPTY;
        if (mAlreadyDestroyed)
            ClearConfiguration();
    }

    private void LeaveTemplate()
    {
        _build?.Cancel();
        _building = false;
        (var left, mTemplateFactory) = (mTemplateFactory, null);
        left?.Withdraw(mId);
    }

    private SceneObject? GetObjectFromTemplateFactory()
    {
        if (mTemplateFactory is not { } factory)
            return null;

        SceneObject? idle = null;
        if (factory.Status == FactoryStatus.Created)
            idle = TemplateFactoryManager.GetInstance().GetInstaceFromPool(TemplateKey);
        else if (factory.Status == FactoryStatus.READY)
            CombineTemplate(factory);
        else
            JLog.LogWarning("TemplateFactory status invalid, status = {0}, templateKey = {1}", factory.Status, TemplateKey);

        var product = idle ?? factory.Produce();
        product.Name = $"{TemplateKey}_{mSceneKey}";
        return product;
    }

    private void CombineTemplate(TemplateFactory factory)
    {
        var template = factory.GetTemplateGameObject();
        factory.Status = CombineGameObject(template, changeElement: false) is null ? FactoryStatus.EMPTY : FactoryStatus.Created;
        if (factory.Status == FactoryStatus.EMPTY)
            JLog.LogWarning("TemplateFactory create template failed, templateKey = {0}, templateObject = {1}", TemplateKey, template);
    }

    /// <summary>The model that a builder works for, and how.</summary>
    public readonly record struct Order(int Id, int SceneKey, EntityType EntityType, bool UseDummyRes, bool RapidCreate);
}
