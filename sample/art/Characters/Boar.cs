using static Kwel.Sample.Art.Figures;

namespace Kwel.Sample.Art;

/// <summary>
/// A boar to fight or to ride: a monster of one skinned part whose back carries the socket "ride", turned so that a rider, who sits
/// at local angles (0, -90, -90), faces forward and stands upright.
/// </summary>
internal sealed class Boar : IArtwork
{
    private static readonly SKColor[] Colors = [Palette.Earth, Palette.Earth.Darker(0.45f), Palette.Parchment, Palette.Night];

    public void Make(ArtFolder folder)
    {
        var (hide, bristle, tusk, eye) = (Cell(0), Cell(1), Cell(2), Cell(3));
        var rig = new Rig();
        int root = rig.Bone("Bip_Root", -1, Vector3.Zero);
        int spine = rig.Bone("Bip_Spine1", root, new(0, 0.65f, 0));
        int head = rig.Bone("Head", spine, new(0, 0, 0.55f));
        // The inverse of the rider's turn, as glTF has it: the mirror into the engine's space turns the other way about y and z.
        rig.Bone("ride", spine, new(0, 0.28f, -0.05f), Roll(-90) * Yaw(-90));
        (float Across, float Along)[] hips = [(1, 1), (-1, 1), (1, -1), (-1, -1)];
        int[] legs = [.. hips.Select((hip, i) => rig.Bone($"Leg{i}", spine, new(0.2f * hip.Across, -0.2f, 0.35f * hip.Along)))];

        rig.Box(spine, Vector3.Zero, new(0.6f, 0.5f, 1.1f), hide);
        rig.Box(spine, new(0, 0.26f, 0), new(0.14f, 0.1f, 0.9f), bristle);
        rig.Box(head, new(0, -0.05f, 0.12f), new(0.4f, 0.36f, 0.32f), hide);
        rig.Box(head, new(0, -0.12f, 0.32f), new(0.22f, 0.16f, 0.12f), bristle);
        rig.Box(head, new(0.14f, -0.16f, 0.3f), new(0.04f, 0.12f, 0.04f), tusk);
        rig.Box(head, new(-0.14f, -0.16f, 0.3f), new(0.04f, 0.12f, 0.04f), tusk);
        rig.Box(head, new(0.12f, 0.05f, 0.28f), new(0.05f, 0.05f, 0.02f), eye);
        rig.Box(head, new(-0.12f, 0.05f, 0.28f), new(0.05f, 0.05f, 0.02f), eye);
        foreach (int leg in legs)
            rig.Box(leg, new(0, -0.2f, 0), new(0.14f, 0.4f, 0.14f), bristle);

        rig.Clip("stat", 1.2f, (bone, t) => bone == head ? Pitch(5 * MathF.Sin(Turn(t, 1.2f))) : Quaternion.Identity);
        rig.Clip("run", 0.5f, (bone, t) => Array.IndexOf(legs, bone) is >= 0 and var leg
            ? Pitch(40 * MathF.Sin(Turn(t, 0.5f) + (leg is 0 or 3 ? 0 : MathF.PI)))
            : bone == spine ? Pitch(4 * MathF.Sin(2 * Turn(t, 0.5f))) : Quaternion.Identity);
        rig.Clip("attack", 0.6f, (bone, t) => bone == head ? Pitch(-35 * MathF.Sin(MathF.PI * t / 0.6f)) : Quaternion.Identity);
        rig.Clip("death", 1, (bone, t) => bone == root ? Roll(-90 * MathF.Min(t / 0.6f, 1)) : Quaternion.Identity);

        var bundles = folder.Bundles["model/mount"];
        bundles.Bytes("boar.kwel3d/boar.glb", rig.ToGlb("boar"));
        Controller(bundles, "boar", "stat", "run", "attack", "death");
        Material(bundles, "boar", Colors);
    }

    private static Vector2 Cell(int index) => Figures.Cell(index, Colors.Length);
}
