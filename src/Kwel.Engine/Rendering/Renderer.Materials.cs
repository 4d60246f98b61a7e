namespace Kwel.Engine;

public abstract partial class Renderer
{
    [Stored] private Material?[] _materials = [];

    // Drawn in place of the shared ones for as long as they exist.
    private Material?[] _ownMaterials = [];

    public int MaterialCount => _materials.Length;

    /// <summary>The very material that was set first, which other renderers may use too; null when there is none.</summary>
    public Material? SharedMaterial
    {
        get => _materials is [var first, ..] ? first.IfAlive() : null;
        set => SetFirst(value, own: null);
    }

    /// <summary>A new array of the shared materials. Setting it drops the renderer's own copies.</summary>
    public Material?[] SharedMaterials
    {
        get => Array.ConvertAll(_materials, material => material.IfAlive());
        set => (_materials, _ownMaterials) = ([.. value ?? []], []);
    }

    /// <summary>
    /// The first material, for changing this renderer alone: a copy of the shared one, made when first asked for. A material that
    /// is set here is used as it is.
    /// </summary>
    public Material? OwnMaterial
    {
        get => _materials.Length > 0 ? OwnMaterialAt(0) : null;
        set => SetFirst(value, own: value);
    }

    /// <summary>A new array of all materials, each like <see cref="OwnMaterial"/>.</summary>
    public Material?[] OwnMaterials
    {
        get => [.. Enumerable.Range(0, _materials.Length).Select(OwnMaterialAt)];
        set => (_materials, _ownMaterials) = ([.. value ?? []], [.. value ?? []]);
    }

    /// <summary>The material that a slot is drawn with now. Asking makes no copy.</summary>
    public Material? DrawnMaterial(int slot) =>
        (uint)slot < _ownMaterials.Length && _ownMaterials[slot].IsAlive() ? _ownMaterials[slot]
        : (uint)slot < _materials.Length ? _materials[slot].IfAlive()
        : null;

    protected override void OnLoaded() => _materials ??= [];

    private Material? OwnMaterialAt(int slot)
    {
        if (_ownMaterials.Length < _materials.Length)
            Array.Resize(ref _ownMaterials, _materials.Length);
        if (!_ownMaterials[slot].IsAlive())
            _ownMaterials[slot] = _materials[slot].IfAlive() is { } shared ? new Material(shared) : null;
        return _ownMaterials[slot];
    }

    private void SetFirst(Material? shared, Material? own)
    {
        if (_materials.Length == 0)
            _materials = new Material?[1];
        if (_ownMaterials.Length == 0 && own is not null)
            _ownMaterials = new Material?[1];
        _materials[0] = shared;
        if (_ownMaterials.Length > 0)
            _ownMaterials[0] = own;
    }
}
