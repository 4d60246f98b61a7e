namespace Kwel.Client.Model;

/// <summary>
/// Dissolves a model: its materials are replaced by copies of a dissolve material with their main textures, whose "_Disslove" runs a
/// step a frame to an end value; then a script function is called once. The dissolve materials stay until the model's look is reset.
/// </summary>
public sealed class DynamicDisslove : Component
{
    private readonly CallbackSlot luaCallback = new();
    private ModelLink _model;
    private bool bigEndFlag;
    private float dissloveSpeed, curDisslove, endDisslove;

    public void SetArg(ModelData? model, float speed, float startValue, float endValue, Vector4 zeroPos, string? matBundlePath, LuaFunction? callBack)
    {
        _model.Set(model);
        (dissloveSpeed, curDisslove, endDisslove, bigEndFlag) = (speed, startValue, endValue, speed > 0);
        luaCallback.Function = callBack;
        var dissolve = string.IsNullOrEmpty(matBundlePath) ? null : CommonProxy.LoadMaterialFromBundle(matBundlePath, getCopy: false);
        if (dissolve is null || model is null)
        {
            Enabled = false;
            return;
        }
        var copies = model.GetCopyMaterials();
        var dissolving = new Material?[copies.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            var material = dissolving[i] = new Material(dissolve);
            material.MainTexture = copies[i].IfAlive()?.MainTexture;
            material.SetFloat(ShaderManager.DissloveId, curDisslove);
            material.SetVector(ShaderManager.ZeroPosId, zeroPos);
        }
        model.SetCurrentMaterials(dissolving);
        Enabled = true;
    }

    public bool IsFinished() => bigEndFlag ? curDisslove > endDisslove : curDisslove < endDisslove;

    public void Clear()
    {
        _model.Clear();
        luaCallback.Clear();
    }

    protected override void OnFrame()
    {
        if (_model.Model is not { } model)
            return;
        curDisslove += dissloveSpeed;
        if (IsFinished())
        {
            // Taken out before it runs, so that the callback can start the next dissolve.
            var callBack = luaCallback.Take();
            Enabled = false;
            callBack?.CallAndRelease();
            return;
        }
        foreach (var material in model.GetCurrentMaterials())
            material.IfAlive()?.SetFloat(ShaderManager.DissloveId, curDisslove);
    }

    protected override void OnDisabled() => Clear();

    protected override void OnDestroyed() => Clear();
}
