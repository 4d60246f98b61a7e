/*
 * Builds a wolf model and writes it, with its controller and material, into the bundles under
 * "model/monster". Make goes in a needed order: bones first, since boxes and clips refer to them
 * by the numbers that Bone returns, and the export last, once the rig holds all its boxes and
 * clips. Each clip is a function from a bone and a time to a rotation, with the identity for bones
 * it leaves alone.
 */
using static Kwel.Sample.Art.Figures;

namespace Kwel.Sample.Art;

/// <summary>A grey wolf of eleven boxes, with the clips "stat", "run", "attack" and "death": a monster of one skinned part.</summary>
internal sealed class Wolf : IArtwork
{
    /// <summary>
    /// The order matters: Make reads cells 0 to 3 as fur, pale, dark and eye, and the count goes to
    /// Figures.Cell with each index.
    /// </summary>
    private static readonly SKColor[] Colors =
        [Palette.Slate.Lighter(0.6f), Palette.Parchment, Palette.Slate.Darker(0.2f), Palette.Ember];

    public void Make(ArtFolder folder)
    {
        var (fur, pale, dark, eye) = (Cell(0), Cell(1), Cell(2), Cell(3));
        var rig = new Rig();
        int root = rig.Bone("Bip_Root", -1, Vector3.Zero);
        int spine = rig.Bone("Bip_Spine1", root, new(0, 0.55f, 0));
        int head = rig.Bone("Head", spine, new(0, 0.15f, 0.45f));
        int tail = rig.Bone("Tail", spine, new(0, 0.05f, -0.45f));
        (float Across, float Along)[] hips = [(1, 1), (-1, 1), (1, -1), (-1, -1)];
        int[] legs = [.. hips.Select((hip, i) => rig.Bone($"Leg{i}", spine, new(0.15f * hip.Across, -0.1f, 0.3f * hip.Along)))];

        rig.Box(spine, Vector3.Zero, new(0.38f, 0.32f, 0.9f), fur);
        rig.Box(spine, new(0, -0.12f, 0.05f), new(0.3f, 0.1f, 0.7f), pale);
        rig.Box(head, new(0, 0.05f, 0.15f), new(0.3f, 0.28f, 0.34f), fur);
        rig.Box(head, new(0, -0.02f, 0.36f), new(0.16f, 0.14f, 0.18f), pale);
        rig.Box(head, new(0.09f, 0.08f, 0.32f), new(0.05f, 0.05f, 0.02f), eye);
        rig.Box(head, new(-0.09f, 0.08f, 0.32f), new(0.05f, 0.05f, 0.02f), eye);
        rig.Box(head, new(0.09f, 0.24f, 0.1f), new(0.07f, 0.12f, 0.05f), dark);
        rig.Box(head, new(-0.09f, 0.24f, 0.1f), new(0.07f, 0.12f, 0.05f), dark);
        rig.Box(tail, new(0, 0.05f, -0.18f), new(0.1f, 0.1f, 0.4f), dark);
        // Each box is centred half its height below its bone, so the leg swings from the hip; the
        // foot ends at 0.55 - 0.1 - 0.44 = 0.01.
        foreach (int leg in legs)
            rig.Box(leg, new(0, -0.22f, 0), new(0.11f, 0.44f, 0.11f), dark);

        rig.Clip("stat", 1, (bone, t) =>
            bone == head ? Pitch(4 * MathF.Sin(Turn(t, 1))) : bone == tail ? Yaw(15 * MathF.Sin(Turn(t, 1))) : Quaternion.Identity);
        // IndexOf gives -1 for other bones, so leg is a place in hips, not a bone number. Places 0
        // and 3 are diagonal opposites and swing together, half a turn apart from 1 and 2.
        rig.Clip("run", 0.6f, (bone, t) => Array.IndexOf(legs, bone) is >= 0 and var leg
            ? Pitch(35 * MathF.Sin(Turn(t, 0.6f) + (leg is 0 or 3 ? 0 : MathF.PI)))
            : bone == spine ? Pitch(3 * MathF.Sin(2 * Turn(t, 0.6f))) : bone == tail ? Pitch(-20) : Quaternion.Identity);
        rig.Clip("attack", 0.8f, (bone, t) => bone == head ? Pitch(30 * MathF.Sin(Turn(t, 0.8f) / 2))
            : bone == spine ? Pitch(-10 * MathF.Sin(Turn(t, 0.8f) / 2)) : Quaternion.Identity);
        // Min ends the fall and holds it: the roll is 45 degrees at t = 0.3 and stays at 90 from
        // 0.6 on.
        rig.Clip("death", 1, (bone, t) => bone == root ? Roll(90 * MathF.Min(t / 0.6f, 1))
            : Array.IndexOf(legs, bone) >= 0 ? Pitch(-25 * MathF.Min(t, 1)) : Quaternion.Identity);

        var bundles = folder.Bundles["model/monster"];
        bundles.Bytes("wolf.kwel3d/wolf.glb", rig.ToGlb("wolf"));
        Controller(bundles, "wolf", "stat", "run", "attack", "death");
        Material(bundles, "wolf", Colors);
    }

    private static Vector2 Cell(int index) => Figures.Cell(index, Colors.Length);
}
