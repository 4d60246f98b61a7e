namespace Kwel.Client.Model;

/// <summary>
/// One of the four ways to build a model: what its description must have, how that names its template, and who builds it.
/// </summary>
internal sealed record ModelKind(
    string Name, Func<VisualPropertyInfo, bool> IsValid, Func<VisualPropertyInfo, string> TemplateKey,
    Func<ObjectSpawn.Order, ObjectSpawn> NewBuilder)
{
    private static readonly ModelKind Prefab = new(
        "prefabObject", vpi => vpi.CheckIsValidPrefab(), vpi => vpi.GetPrefabTemplateKey(), order => new PrefabObjctSpawn(order));

    private static readonly ModelKind MultiSkin = new(
        "MultiSkinObject", vpi => vpi.CheckIsValidMultiSkin(), vpi => vpi.GetMultiSkinTemplateKey(),
        order => new MultiSkinObjectSpawn(order));

    private static readonly ModelKind SingleSkin = new(
        "SingleSkinObject", vpi => vpi.CheckIsValidSingleSkin(), vpi => vpi.GetSingleSkinTemplateKey(),
        order => new SingleSkinObjectSpawn(order));

    private static readonly ModelKind NoSkin = new(
        "NoSkinObject", vpi => vpi.CheckIsValidNoSkin(), vpi => vpi.GetNoSkinTemplateKey(), order => new NoSkinObjectSpawn(order));

    /// <param name="isPlayer">Players can change their parts even when they have only one.</param>
    public static ModelKind Of(VisualPropertyInfo vpi, bool isPlayer) =>
        vpi.prefabName.Length > 0 ? Prefab
        : vpi.partCount > 1 || isPlayer ? MultiSkin
        : vpi.animName.Length == 0 ? NoSkin
        : SingleSkin;
}
