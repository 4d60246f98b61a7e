/*
 * Runs the ProtolBufTest component in a scene and checks that its record survives being written to
 * a file and read back. The engine log is captured while the component runs and compared with the
 * record's text form, then the file is deserialised again directly. Empty and malformed input are
 * tried on the deserialiser alone.
 */
namespace Kwel.Client.Tests;

public sealed class ProtolBufTestTests : ClientTest
{
    private const string Expected = "TestObject {\r\n   StringAttr1: \"string 1\",\r\n   StringAttr2: \"string 2\",\r\n   IntAttr: 300,\r\n"
        + "   LongAttr: 1,\r\n   DecimalAttr: 34.10091,\r\n   FloatAttr: 12.3,\r\n   ArrayAttr: [ 600, -9, 0 ],\r\n"
        + "   ListAttr: [ \"string 3\", \"string 5\" ],\r\n   EmbeddedAttr: {\r\n      Attr1: \"string 6\",\r\n      Attr2: \"2010-02-01\",\r\n"
        + "      Attr3: False,\r\n      Attr4: 8,\r\n      Attr5: -63,\r\n   },\r\n}";

    [Fact]
    public void The_test_record_comes_back_whole_from_its_file_and_shows_every_field()
    {
        string file = Util.GetWritablePath(ProtolBufTest.OutputFile);
        var logged = new List<string>();
        void Note(string text, string trace, LogType type) => logged.Add(text);
        // The handler sits on a static event, so it is attached before the component exists and
        // removed in the finally block even when a frame throws.
        EngineLog.MessageLogged += Note;
        try
        {
            new SceneObject("test scene").AddComponent<ProtolBufTest>();
            RunFrames();
        }
        finally
        {
            EngineLog.MessageLogged -= Note;
        }

        Assert.Equal(["Create scene effect info success!!", Expected], logged);
        Assert.Equal(Expected, TestObject.Deserialize(File.ReadAllBytes(file)).ToString());
        // Empty input is valid and gives a record of defaults, whose empty lists are left out of
        // the text.
        Assert.Equal("TestObject {\r\n   StringAttr1: \"\",\r\n   StringAttr2: \"\",\r\n   IntAttr: 0,\r\n   LongAttr: 0,\r\n   DecimalAttr: 0,\r\n"
            + "   FloatAttr: 0,\r\n   EmbeddedAttr: ,\r\n}", TestObject.Deserialize([]).ToString());
        // In the protobuf encoding these bytes are field 5 with a payload of two bytes, "xy",
        // which the reader must refuse.
        Assert.Throws<InvalidDataException>(() => TestObject.Deserialize([0x2A, 0x02, (byte)'x', (byte)'y']));
        File.Delete(file);
    }
}
