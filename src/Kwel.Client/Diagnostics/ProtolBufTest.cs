namespace Kwel.Client.Diagnostics;

/// <summary>
/// A developer's check of the record serialiser, for a test scene: when started, it writes a <see cref="TestObject"/> to
/// "_Resource/_effect_info.bytes" in the application's data folder, reads it back and logs its text.
/// </summary>
public sealed class ProtolBufTest : Component
{
    internal const string OutputFile = "_Resource/_effect_info.bytes";

    // Written into writable storage: the program's own folder is the package, which nothing that a bundle holds may change.
    internal static readonly StorageWriter Output = ClientFiles.Own("the record of the developer test object", OutputFile);

    /// <summary>The record that every start writes.</summary>
    internal static TestObject Sample() => new()
    {
        StringAttr1 = "string 1",
        StringAttr2 = "string 2",
        IntAttr = 300,
        LongAttr = 1,
        DecimalAttr = 34.10091m,
        FloatAttr = 12.3f,
        ArrayAttr = [600, -9, 0],
        ListAttr = ["string 3", "string 5"],
        EmbeddedAttr = new InnerObject { Attr1 = "string 6", Attr2 = new DateTime(2010, 2, 1), Attr3 = false, Attr4 = 8, Attr5 = -63 },
    };

    protected override void OnStarted()
    {
        using var stream = new MemoryStream();
        stream.Write(Sample().Serialize());
        string path = Util.GetWritablePath(OutputFile);
        if (FileErrors.Catch(() => Util.Storage.Write(path, stream.ToArray(), Output)) is { } failure)
        {
            EngineLog.Warning($"ProtolBufTest: {OutputFile} cannot be written: {failure.Message}");
            return;
        }
        EngineLog.Info("Create scene effect info success!!");
        EngineLog.Info(TestObject.Deserialize(stream.ToArray()).ToString());
    }
}
