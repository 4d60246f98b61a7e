/*
 * Checks that the scene record formats read back what was written. Geometry trees, placements and
 * old model records are lists of numbered binary fields, and ready-made objects are JSON. The
 * tests work on bytes in memory and need no client or bundle. Some byte arrays are written by
 * hand, to fix the exact layout or to show which damage is refused.
 */
using System.Text;
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class SceneRecordTests
{
    [Fact]
    public void A_geometry_tree_reads_back_with_its_children_negative_numbers_and_rotations()
    {
        SceneModelInfoProto leaf = new() { name = "rock", type = SceneModelInfoProto.ModelType, rw = 1, ry = 0.5f, lmindex = -1, layer = -3 };
        // The second child is entirely empty. It must still come back as a child with an empty
        // name, so the count and order hold.
        SceneModelInfoProto group = new() { name = "yard", type = SceneModelInfoProto.GroupType, px = 2, sz = 4, sceneModelInfoList = [leaf, new()] };
        byte[] bytes = SceneModelInfoProto.WriteList([group, leaf]);

        var read = SceneModelInfoProto.ReadList(bytes);
        Assert.Equal(2, read.Count);
        // Unset parts read as zero, also in the scale: only sz was given, so the result is (0, 0,
        // 4) and not (1, 1, 4).
        Assert.Equal(("yard", new Vector3(2, 0, 0), new Vector3(0, 0, 4)), (read[0].name, read[0].Position, read[0].Scale));
        Assert.Equal(["rock", ""], read[0].sceneModelInfoList.Select(child => child.name));
        Assert.Empty(read[0].sceneModelInfoList[1].sceneModelInfoList);
        Assert.Equal((new Quaternion(0, 0.5f, 0, 1), -1, -3), (read[1].Rotation, read[1].lmindex, read[1].layer));

        // Field 14 is a ten-byte varint, followed by field 20.
        byte[] negative = SceneModelInfoProto.WriteList([new() { lmindex = -1 }]);
        // 0x0A opens field 1 with a length, and 11 is one key byte plus ten value bytes. The -1 is
        // widened to 64 bits: nine bytes carry 63 of them and the last 0x01 carries the remaining
        // one.
        Assert.Equal([0x0A, 11, 14 << 3, .. Enumerable.Repeat((byte)0xFF, 9), 0x01], negative);
    }

    [Fact]
    public void Placements_skip_unknown_fields_and_refuse_damage()
    {
        // The last two bytes are field 2 as a varint of 5, which the list does not know and must
        // step over.
        byte[] bytes = [.. PrefabTransformInfoProto.WriteList([new() { hashkey = -7, name = "well", px = 1, rw = 1, sx = 2 }]), 0x10, 0x05];
        var read = Assert.Single(PrefabTransformInfoProto.ReadList(bytes));
        Assert.Equal((-7, "well", Vector3.UnitX, Quaternion.Identity, new Vector3(2, 0, 0)), (read.hashkey, read.name, read.Position, read.Rotation, read.Scale));

        // In order: a record cut short, a length of 127 with nothing behind it, an undefined wire
        // type 7, a four-byte float with one byte left, and a varint that does not end within ten
        // bytes.
        foreach (byte[] damaged in new[] { bytes[..^3], [0x0A, 0x7F], [0x0F], [0x0A, 0x02, 0x1D, 0x00], [.. Enumerable.Repeat((byte)0x80, 12)] })
            Assert.Throws<InvalidDataException>(() => PrefabTransformInfoProto.ReadList(damaged));
    }

    [Fact]
    public void The_model_groups_and_an_old_model_record_read_back()
    {
        // An empty string inside a list and a group without lists must both survive the round
        // trip.
        Dictionary<string, Dictionary<string, List<string>>> groups = new()
        {
            ["house"] = new() { ["mat"] = ["wall", ""], ["fbx"] = ["house01"] },
            ["tree"] = [],
        };
        Assert.Equal(groups, ModelGroupTable.Read(ModelGroupTable.Write(groups)));

        // The bytes of a geometry list read as one old record too, whatever its name becomes.
        byte[] list = SceneModelInfoProto.WriteList([new() { name = "a" }]);
        // After the list come field 2 as a float (0x15) and field 12 as a four-byte string (0x62,
        // 0x04).
        byte[] old = [.. list, 0x15, .. BitConverter.GetBytes(3f), 0x62, 0x04, .. "well"u8];
        var model = SceneModelInfo.Read(old);
        Assert.Equal(3f, model.modelPosition_x);
        Assert.Equal(["well"], model.modelDependType);
    }

    [Fact]
    public void Ready_made_objects_are_json_with_optional_gears()
    {
        string json = """
            [{ "prefabName": "door", "hashkey": 12, "prefabType": "gear", "prefabPosition_x": 1.5, "prefabRotation_w": 1, "prefabScale_y": 2,
               "attachedScript": { "a": { "scriptName": "SlidingDoor", "GameObjectPathName": "door/leaf", "floatProp": { "speed": 2.5 },
                                          "vector3Prop": { "to": { "x": 1, "y": 2, "z": 3 } } } } },
             { "prefabName": "crate", "hashkey": -1, "prefabType": "item" }]
            """;
        var read = ScenePrefabInfo.ReadList(Encoding.UTF8.GetBytes(json));

        Assert.Equal((new Vector3(1.5f, 0, 0), Quaternion.Identity, new Vector3(0, 2, 0)), (read[0].Position, read[0].Rotation, read[0].Scale));
        var gear = read[0].attachedScript!["a"];
        Assert.Equal(("SlidingDoor", "door/leaf", 2.5, new Vector3(1, 2, 3)), (gear.scriptName, gear.GameObjectPathName, gear.floatProp!["speed"], gear.vector3Prop!["to"].ToVector3()));
        Assert.Null(read[1].attachedScript);
        Assert.Equal(-1, ScenePrefabInfo.ReadList(ScenePrefabInfo.WriteList(read))[1].hashkey);
        // Text where a number belongs is reported as InvalidDataException, the same type the
        // binary readers throw.
        Assert.Throws<InvalidDataException>(() => ScenePrefabInfo.ReadList("[{\"hashkey\": \"x\"}]"u8));
    }
}
