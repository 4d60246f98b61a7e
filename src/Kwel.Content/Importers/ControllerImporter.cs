namespace Kwel.Content;

/// <summary>
/// Animation controllers: <c>{"layers": [{"default": "stat", "states": [{"name": "run", "clip": "run", "loopWhile": "loopPlay"}]}],
/// "trueAtFirst": ["loopPlay"]}</c>. A clip is named as any asset is, so it may come from a model file of the same bundle.
/// </summary>
internal sealed class ControllerImporter : IAssetImporter
{
    public string[] Extensions => [".controller.json"];

    public void Import(ImportContext context)
    {
        var json = context.File.ReadJson().AllowOnly("layers", "trueAtFirst");
        var layers = json.Required("layers");
        string[] trueAtFirst = json["trueAtFirst"] is { } names ? context.Read<string[]>(names) : [];
        try
        {
            context.Add(new AnimatorController(context.Read<AnimatorLayer[]>(layers), trueAtFirst));
        }
        catch (InvalidDataException error)
        {
            throw layers.Error(error.Message);
        }
    }
}
