/*
 * Builds the hero from boxes on bones and writes it as glTF bundles. Make lays out the skeleton,
 * parents before children since a bone names its parent by index, then hangs boxes on it, each
 * under the name of a part. The clips are functions that give a bone's turn at a time. Last, the
 * same rig is written once per part, along with the controller and the palette material.
 */
using static Kwel.Sample.Art.Figures;

namespace Kwel.Sample.Art;

/// <summary>
/// The hero, a character of parts on one skeleton: a body and a head, with a helmet to put on in place of the head and a robe in place
/// of the body. The skeleton's bundle holds the clips "stat", "run", "attack" and "death".
/// </summary>
internal sealed class Hero : IArtwork
{
    /// <summary>
    /// The order matters, because Cell picks a colour by its place here: Cell(3), the gold, lies at
    /// (3 + 0.5) / 6, about 0.583.
    /// </summary>
    private static readonly SKColor[] Colors =
    [
        Palette.Water, Palette.Parchment.Darker(0.1f), Palette.Earth.Darker(0.3f), Palette.Gold, Palette.Ember.Darker(0.2f), Palette.Night,
    ];

    public void Make(ArtFolder folder)
    {
        var (cloth, skin, leather, metal, robe, dark) = (Cell(0), Cell(1), Cell(2), Cell(3), Cell(4), Cell(5));
        var rig = new Rig();
        int root = rig.Bone("Bip_Root", -1, Vector3.Zero);
        int pelvis = rig.Bone("Bip_Pelvis", root, new(0, 0.9f, 0));
        int spine = rig.Bone("Bip_Spine1", pelvis, new(0, 0.15f, 0));
        int head = rig.Bone("Bip_Head", spine, new(0, 0.5f, 0));
        int[] arms = [rig.Bone("Bip_L_UpperArm", spine, new(0.26f, 0.42f, 0)), rig.Bone("Bip_R_UpperArm", spine, new(-0.26f, 0.42f, 0))];
        int[] hands = [rig.Bone("Bip_L_Hand", arms[0], new(0, -0.55f, 0)), rig.Bone("Bip_R_Hand", arms[1], new(0, -0.55f, 0))];
        rig.Bone("Bip_Prop1", hands[1], new(0, -0.08f, 0));
        int[] legs = [rig.Bone("Bip_L_Thigh", pelvis, new(0.11f, 0, 0)), rig.Bone("Bip_R_Thigh", pelvis, new(-0.11f, 0, 0))];

        rig.Box(spine, new(0, 0.2f, 0), new(0.44f, 0.5f, 0.26f), cloth, "body");
        rig.Box(pelvis, new(0, 0, 0), new(0.4f, 0.16f, 0.24f), leather, "body");
        foreach (int arm in arms)
            rig.Box(arm, new(0, -0.25f, 0), new(0.12f, 0.5f, 0.12f), cloth, "body");
        foreach (int hand in hands)
            rig.Box(hand, new(0, -0.04f, 0), new(0.11f, 0.1f, 0.11f), skin, "body");
        // The thighs start at the pelvis, 0.9 above the ground, and their boxes reach 0.9 down
        // from there, so the feet stand at zero.
        foreach (int leg in legs)
            rig.Box(leg, new(0, -0.45f, 0.02f), new(0.15f, 0.9f, 0.17f), leather, "body");

        // The robe replaces the body, so it brings its own arms and hands. Its skirt hangs from
        // 0.9 down to 0.2, in place of legs.
        rig.Box(spine, new(0, 0.15f, 0), new(0.5f, 0.62f, 0.3f), robe, "robe");
        rig.Box(pelvis, new(0, -0.35f, 0), new(0.52f, 0.7f, 0.34f), robe, "robe");
        foreach (int arm in arms)
            rig.Box(arm, new(0, -0.25f, 0), new(0.15f, 0.52f, 0.15f), robe, "robe");
        foreach (int hand in hands)
            rig.Box(hand, new(0, -0.04f, 0), new(0.11f, 0.1f, 0.11f), skin, "robe");

        rig.Box(head, new(0, 0.14f, 0), new(0.28f, 0.3f, 0.28f), skin, "head");
        rig.Box(head, new(0, 0.3f, -0.02f), new(0.3f, 0.08f, 0.3f), dark, "head");
        rig.Box(head, new(0.07f, 0.16f, 0.145f), new(0.04f, 0.04f, 0.02f), dark, "head");
        rig.Box(head, new(-0.07f, 0.16f, 0.145f), new(0.04f, 0.04f, 0.02f), dark, "head");
        rig.Box(head, new(0, 0.16f, 0), new(0.34f, 0.36f, 0.34f), metal, "helmet");
        rig.Box(head, new(0, 0.1f, 0.17f), new(0.22f, 0.05f, 0.02f), dark, "helmet");
        rig.Box(head, new(0, 0.4f, 0), new(0.05f, 0.14f, 0.24f), robe, "helmet");

        // Both arms stand between 4 and 8 degrees outwards; the sign is turned for the right one,
        // because the same roll would move it towards the body.
        rig.Clip("stat", 1.5f, (bone, t) =>
        {
            float breath = MathF.Sin(Turn(t, 1.5f));
            return bone == spine ? Pitch(2 * breath)
                : Array.IndexOf(arms, bone) is >= 0 and var arm ? Roll((arm == 0 ? 1 : -1) * (6 + 2 * breath)) : Quaternion.Identity;
        });
        // Each arm swings against the leg of its side: at 0.15 s the left leg is 40 degrees back
        // and the left arm 35 degrees forward.
        rig.Clip("run", 0.6f, (bone, t) =>
        {
            float swing = MathF.Sin(Turn(t, 0.6f));
            return Array.IndexOf(legs, bone) is >= 0 and var leg ? Pitch((leg == 0 ? 40 : -40) * swing)
                : Array.IndexOf(arms, bone) is >= 0 and var arm ? Pitch((arm == 0 ? -35 : 35) * swing)
                : bone == spine ? Pitch(8) : Quaternion.Identity;
        });
        // Half a sine wave takes arm and spine out and back: the arm is at -150 degrees at 0.35 s
        // and at rest again at 0.7 s.
        rig.Clip("attack", 0.7f, (bone, t) => bone == arms[1] ? Pitch(-150 * MathF.Sin(MathF.PI * t / 0.7f))
            : bone == spine ? Yaw(-20 * MathF.Sin(Turn(t, 0.7f) / 2)) : Quaternion.Identity);
        rig.Clip("death", 1.2f, (bone, t) => bone == pelvis ? Pitch(-85 * MathF.Min(t / 0.8f, 1)) : Quaternion.Identity);

        var bundles = folder.Bundles["model/characters"];
        bundles.Bytes("hero.kwel3d/hero.glb", rig.ToGlb("hero", "body"));
        Controller(bundles, "hero", "stat", "run", "attack", "death");
        // Each file holds the whole skeleton and all the clips, as ToGlb leaves out nothing but
        // the other parts' boxes; that keeps the joint numbers alike across the parts.
        foreach (string part in new[] { "body", "head", "helmet", "robe" })
            bundles.Bytes($"hero_{part}.kwel3d/hero_{part}.glb", rig.ToGlb($"hero_{part}", part));
        Material(bundles, "hero", Colors);
    }

    private static Vector2 Cell(int index) => Figures.Cell(index, Colors.Length);
}
