namespace Kwel.Client.Model;

/// <summary>
/// A model as an effect holds it: the handle together with the id that it had, since handles are reused. A handle that was
/// destroyed, or now steers another model, counts as none.
/// </summary>
internal struct ModelLink
{
    private ModelData? _model;
    private int _id;

    public readonly ModelData? Model => _model is { } model && model.GetId() == _id && _id >= 0 ? model : null;

    public void Set(ModelData? model) => (_model, _id) = (model, model?.GetId() ?? -1);

    public void Clear() => (_model, _id) = (null, -1);
}
