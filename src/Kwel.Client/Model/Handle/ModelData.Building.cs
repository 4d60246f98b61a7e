namespace Kwel.Client.Model;

// Asking the builder for an object, and telling the scripts when there is one.
public sealed partial class ModelData
{
    private readonly CallbackSlot mSucCallBack = new();
    private readonly CallbackSlot mUseBackSucCallBack = new();
    private readonly CallbackSlot mDummyResSucCallBack = new();
    private readonly CallbackSlot mChangeElementCallBack = new();

    /// <summary>The model was created to show a placeholder, and has not had its real object yet.</summary>
    private bool mUseDummyResInit;

    private bool mHaveChangedFashion;
    private bool _changingElement;

    /// <summary>Null while the handle is idle.</summary>
    internal ObjectSpawn? Builder { get; private set; }

    /// <summary>Loads the real object of a model that shows a placeholder, and calls back as soon as that is bound.</summary>
    public void UseBackNormalRes(LuaFunction? callBack)
    {
        if (Builder is null || !Builder.IsUsingDummy())
        {
            callBack?.Dispose();
            return;
        }
        mUseBackSucCallBack.Function = callBack;
        Builder.SetUsingDummy(false);
        Generate(Builder, ModelKind.Of(mVisualInfo!, isPlayer: false));
    }

    /// <summary>
    /// Changes the parts that the description lists, and the skeleton if it names one. It may call back before it returns, and never
    /// does when a bundle fails. Only players and models of several parts can change.
    /// </summary>
    public void ChangeElement(VisualPropertyInfo? vpi, LuaFunction? callBack)
    {
        if (!CanChangeElement(vpi))
        {
            callBack?.Dispose();
            return;
        }
        (_changingElement, mChangeElementCallBack.Function) = (true, callBack);
        try
        {
            // A builder that cannot change parts never calls back: only a callback that it holds then keeps the next change out.
            if (!Builder!.ChangeElement(vpi!, OnChangeElementComplete, EndChangeElement))
                _changingElement = false;
        }
        catch (Exception error)
        {
            JLog.LogWarning("Error: ModelData ChangeElement: {0}", error);
        }
    }

    public bool HaveChangedFashion() => mHaveChangedFashion;

    internal void SetInitData(
        int id, int sceneKey, EntityType eType, LuaFunction? sucCallBack, VisualPropertyInfo vpi, bool useDummyRes,
        LuaFunction? dummyResSucCallBack)
    {
        (mId, mSceneKey, mEntityType, mVisualInfo, mUseDummyResInit) = (id, sceneKey, eType, vpi, useDummyRes);
        (mSucCallBack.Function, mDummyResSucCallBack.Function) = (sucCallBack, dummyResSucCallBack);

        var kind = ModelKind.Of(vpi, isPlayer: eType is EntityType.MainRole or EntityType.OtherRole);
        Builder = kind.NewBuilder(new ObjectSpawn.Order(id, sceneKey, eType, useDummyRes, vpi.getRapidCreate()));
        Generate(Builder, kind);
    }

    /// <summary>Has this model's builder make the template.</summary>
    internal void CreateWithConfig() => Builder?.CreateWithConfig(mVisualInfo!);

    internal void DoSucCallBack()
    {
        // Taken out first: the callback may destroy this model and create another, which gets this very handle.
        if (mCreateSucced)
            mSucCallBack.TryCallOnce();
    }

    private void Generate(ObjectSpawn builder, ModelKind kind)
    {
        if (!kind.IsValid(mVisualInfo!))
        {
            JLog.LogWarning("Create {0} failed:invalid VisualPropertyInfo sceneKey = {1}", kind.Name, mSceneKey);
            return;
        }
        builder.RegisterLoadCompleteEvent(OnObjectCreated);
        builder.GenerateByTemplateFactory(kind.TemplateKey(mVisualInfo!));
    }

    private void OnObjectCreated()
    {
        if (StatHelper.Instance().GetOpenLogModelDebug())
        {
            JLog.LogDebug(
                "ModelData->OnObjectCreated() \n mUseDummyResInit:{0}, mCreateSucced:{1}, mSceneKey:{2}",
                mUseDummyResInit, mCreateSucced, mSceneKey);
        }
        try
        {
            if (SetInstanceObject(notFromTemplate: false))
                AnnounceObject();
        }
        catch (Exception error)
        {
            JLog.LogWarning("Error:ModelData OnObjectCreated: {0}, {1}, {2}", error, mSceneKey, GetVisualInfo());
        }
    }

    /// <summary>
    /// Success means the first object that the scripts asked for: the real one, or the placeholder when they asked for that.
    /// </summary>
    private void AnnounceObject()
    {
        bool isSuccess = mUseDummyResInit ? !mCreateSucced : !IsUsingDummy();
        (mCreateSucced, mCompleteCreateRealObject) = (true, !IsUsingDummy());
        if (isSuccess)
        {
            Registry.AddDelayCallBackModel(mId);
        }
        else if (IsUsingDummy())
        {
            mDummyResSucCallBack.TryCallOnce();
        }
        else
        {
            mUseDummyResInit = false;
            mUseBackSucCallBack.TryCallOnce();
        }
    }

    private bool CanChangeElement(VisualPropertyInfo? vpi)
    {
        if (!mCreateSucced || IsUsingDummy() || mUseDummyResInit || !mCompleteCreateRealObject)
        {
            JLog.LogWarning(
                "Model resources not load complete yet, can't start changeElement!!!, "
                + "scenekey={0}, CreateSucced={1}, IsUsingDummy={2}, UseDummyResInit={3}",
                mSceneKey, mCreateSucced, IsUsingDummy(), mUseDummyResInit);
        }
        else if (_changingElement || mChangeElementCallBack.Function is not null)
        {
            JLog.LogWarning("The previous changeElement not finish yet, can't start another changeElement!!!, scenekey={0}", mSceneKey);
        }
        else if (vpi is null || !vpi.CheckIsValidChangeElementVPI())
        {
            JLog.LogWarning(
                "ChangeElement failed:invalid VisualPropertyInfo, scenekey={0}, templateKey = {1}", mSceneKey, Builder?.TemplateKey);
        }
        else
        {
            return true;
        }
        return false;
    }

    private void OnChangeElementComplete()
    {
        mHaveChangedFashion = true;
        if (Builder!.GetObject() == mInstance.InstanceObject)
        {
            if (Builder.CombineGameObject(mInstance.InstanceObject, changeElement: true) is not null)
                _materials.ForgetObject();
        }
        else if (SetInstanceObject(notFromTemplate: true) && mMountModel is null)
        {
            SetRotate(Vector3.UnitX, AdjustAngleFor2D, Space.World);
            RefreshDir();
        }
        _changingElement = false;
        CallChangeElementBack();
    }

    /// <summary>
    /// The callback is held while it runs, so that a change asked for from inside it is refused as one under way; it is released
    /// afterwards unless the model was reset meanwhile and holds another.
    /// </summary>
    private void CallChangeElementBack()
    {
        if (mChangeElementCallBack.Function is not { } callback)
            return;
        callback.TryInvoke();
        if (ReferenceEquals(mChangeElementCallBack.Function, callback))
            mChangeElementCallBack.Clear();
    }

    private void EndChangeElement()
    {
        _changingElement = false;
        mChangeElementCallBack.Clear();
    }

    private void ResetBuild()
    {
        Builder?.Destroy();
        (Builder, mUseDummyResInit, mHaveChangedFashion) = (null, false, false);
        mSucCallBack.Clear();
        mDummyResSucCallBack.Clear();
        mUseBackSucCallBack.Clear();
        EndChangeElement();
    }
}
