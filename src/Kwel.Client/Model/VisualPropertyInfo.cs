using System.Text;

namespace Kwel.Client.Model;

/// <summary>
/// What a model looks like: parts on a skeleton with an animation controller, or one ready-made object. Models of equal descriptions
/// share a template. A model keeps the very description it was given, not a copy.
/// </summary>
[ScriptType]
public sealed class VisualPropertyInfo
{
    private readonly List<Part> _parts = [];
    private bool mUseAbsolutePath;
    private bool mUseSubAnimRes;
    private bool mRapidCreate;

    internal IReadOnlyList<Part> Parts => _parts;

    internal int partCount => _parts.Count;

    internal string boneName { get; private set; } = "";

    /// <summary>The animation controller's bundle; empty for a static model.</summary>
    internal string animName { get; private set; } = "";

    /// <summary>When this is set, the parts are not used.</summary>
    internal string prefabName { get; private set; } = "";

    /// <summary>Accepted and ignored.</summary>
    public static void SetSubAnimNameList(List<string?>? animNameList)
    {
    }

    public static List<string>? GetSubAnimNameList() => null;

    /// <summary>Completes a description with the skeleton, and the parts, of an older one that it does not name itself.</summary>
    public static void MergeVisualInfo(VisualPropertyInfo? newInfo, VisualPropertyInfo? oldInfo)
    {
        if (newInfo is null || oldInfo is null)
            return;
        if (newInfo.boneName.Length == 0 && oldInfo.boneName.Length > 0)
            newInfo.setBoneAndAnim(oldInfo.boneName, oldInfo.animName);
        foreach (var old in oldInfo._parts)
        {
            if (!newInfo._parts.Exists(part => part.Name == old.Name))
                newInfo._parts.Add(old);
        }
    }

    /// <summary>
    /// Gives each part of a part change that names only its mesh or only its material the other name from the model's description,
    /// for a model that has no parts of its own to keep them from.
    /// </summary>
    internal void KeepUnchangedHalves(VisualPropertyInfo? current)
    {
        if (current is null)
            return;
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.IsRemoval || current._parts.FindIndex(old => old.Name == part.Name) is not (>= 0 and var at))
                continue;
            var old = current._parts[at];
            _parts[i] = part with
            {
                Mesh = part.Mesh.Length > 0 ? part.Mesh : old.Mesh,
                Material = part.Material.Length > 0 ? part.Material : old.Material,
            };
        }
    }

    public void addPartElement(string partName, string? meshName, string? materialName) =>
        _parts.Add(new Part(partName.ToLowerInvariant(), meshName ?? "", materialName ?? ""));

    public void setBoneName(string? boneName) => this.boneName = boneName ?? "";

    public void setBoneAndAnim(string? boneName, string? animName) => (this.boneName, this.animName) = (boneName ?? "", animName ?? "");

    /// <summary>Names the bundle of a ready-made object, by its whole path below the bundle folder.</summary>
    public void setPrefabName(string? prefabName) => this.prefabName = prefabName ?? "";

    /// <summary>Takes the names as paths below the bundle folder, instead of placing them in the entity type's folder.</summary>
    public void setUseAbsolutePath(bool flag) => mUseAbsolutePath = flag;

    public bool getUseAbsolutePath() => mUseAbsolutePath;

    /// <summary>Loads at a better priority, and assembles at once instead of over several frames.</summary>
    public void setRapidCreate(bool flag) => mRapidCreate = flag;

    public bool getRapidCreate() => mRapidCreate;

    /// <summary>Gives a one-part model a template apart, for a second set of animations.</summary>
    public void setUseSubAnimRes() => mUseSubAnimRes = true;

    public void PrintPartInfo()
    {
        foreach (var part in _parts)
            JLog.Log("partName: {0}, meshRes: {1}, materialRes: {2}", part.Name, part.Mesh, part.Material);
        JLog.Log("BondRes: {0}, AnimName: {1}, prefabName : {2}", boneName, animName, prefabName);
        JLog.Log("rapidCreate: {0}, useAbsoultePath {1}, useSubAnim: {2}", mRapidCreate, mUseAbsolutePath, mUseSubAnimRes);
    }

    /// <summary>The description as one line, for log messages.</summary>
    public string GetInfo()
    {
        var text = new StringBuilder("vpi={");
        if (boneName.Length > 0)
            text.Append($"BoneName={boneName};");
        if (animName.Length > 0)
            text.Append($"AnimName={animName};");
        foreach (var part in _parts)
            text.Append($"{part.Name}=({part.Material},{part.Mesh});");
        if (prefabName.Length > 0)
            text.Append($"PrefabName={prefabName};");
        return text.Append('}').ToString();
    }

    internal bool CheckIsValidPrefab() => prefabName.Length > 0;

    internal bool CheckIsValidMultiSkin() => boneName.Length > 0 && animName.Length > 0;

    internal bool CheckIsValidSingleSkin() => partCount == 1 && CheckIsValidMultiSkin();

    internal bool CheckIsValidNoSkin() => partCount == 1;

    internal bool CheckIsValidChangeElementVPI() => _parts.Exists(static part => !part.IsRemoval);

    internal string GetPrefabTemplateKey() => prefabName;

    internal string GetNoSkinTemplateKey() => $"{_parts[0].Mesh}_{_parts[0].Material}";

    internal string GetSingleSkinTemplateKey() => GetNoSkinTemplateKey() + (mUseSubAnimRes ? "_subAnim" : "");

    internal string GetMultiSkinTemplateKey()
    {
        int hash = HashUtil.InitHashValue();
        foreach (var part in _parts)
        {
            HashUtil.HashCode(ref hash, part.Mesh);
            HashUtil.HashCode(ref hash, part.Material);
        }
        HashUtil.HashCode(ref hash, animName);
        return FormattableString.Invariant($"{boneName}_{hash}");
    }

    /// <summary>A part's lower-case name, and the resource names of its two bundles.</summary>
    internal readonly record struct Part(string Name, string Mesh, string Material)
    {
        /// <summary>In a part change, a part with neither mesh nor material is taken off.</summary>
        public bool IsRemoval => Mesh.Length == 0 && Material.Length == 0;
    }
}
