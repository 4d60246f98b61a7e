namespace Kwel.Client.Diagnostics;

/// <summary>
/// A developer's check of the record serialiser, for a test scene: when started, it writes a <see cref="TestObject"/> to
/// "_Resource/_effect_info.bytes" in the application's data folder, reads it back and logs its text.
/// </summary>
public sealed class ProtolBufTest : Component
{
    internal const string OutputFile = "_Resource/_effect_info.bytes";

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
        string path = Path.Join(Util.m_data_path, OutputFile);
        if (FileErrors.Catch(() => WriteFile(path, stream.ToArray())) is { } failure)
        {
            EngineLog.Warning($"ProtolBufTest: {OutputFile} cannot be written: {failure.Message}");
            return;
        }
        EngineLog.Info("Create scene effect info success!!");
        EngineLog.Info(TestObject.Deserialize(stream.ToArray()).ToString());
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
