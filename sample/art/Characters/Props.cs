/*
 * Builds a sword and a crate out of boxes and writes each as a static mesh with its own palette
 * material. Each has a single bone at the origin, because a box needs a bone to hang on, though
 * the written mesh has no skin. Both take their colours from the same list, by position.
 */
using static Kwel.Sample.Art.Figures;

namespace Kwel.Sample.Art;

/// <summary>The things that are no creatures, static meshes each: a sword to hold, and a crate.</summary>
internal sealed class Props : IArtwork
{
    private static readonly SKColor[] Colors = [Palette.Parchment.Darker(0.25f), Palette.Gold, Palette.Earth, Palette.Earth.Darker(0.4f)];

    public void Make(ArtFolder folder)
    {
        var (steel, gold, wood, darkWood) = (Cell(0), Cell(1), Cell(2), Cell(3));
        var sword = new Rig();
        int grip = sword.Bone("grip", -1, Vector3.Zero);
        sword.Box(grip, new(0, -0.05f, 0), new(0.05f, 0.2f, 0.05f), wood);
        sword.Box(grip, new(0, 0.07f, 0), new(0.26f, 0.05f, 0.07f), gold);
        sword.Box(grip, new(0, 0.5f, 0), new(0.08f, 0.8f, 0.02f), steel);
        folder.Bundles["model/characters"].Bytes("sword.kwel3d/sword.glb", sword.ToStaticGlb("sword"));
        Material(folder.Bundles["model/characters"], "sword", Colors);

        var crate = new Rig();
        int floor = crate.Bone("floor", -1, Vector3.Zero);
        crate.Box(floor, new(0, 0.35f, 0), new(0.7f, 0.7f, 0.7f), wood);
        // The bands are 0.04 wider than the crate, so they stand out 0.02 on each side.
        foreach (float height in new[] { 0.08f, 0.62f })
            crate.Box(floor, new(0, height, 0), new(0.74f, 0.1f, 0.74f), darkWood);
        folder.Bundles["model/item"].Bytes("crate.kwel3d/crate.glb", crate.ToStaticGlb("crate"));
        Material(folder.Bundles["model/item"], "crate", Colors);
    }

    private static Vector2 Cell(int index) => Figures.Cell(index, Colors.Length);
}
