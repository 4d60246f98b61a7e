namespace Kwel.Client.UI;

/// <summary>The unit quad that widgets which draw by other means still give their panel, so that they have a draw call.</summary>
internal static class UnitQuad
{
    public static void Fill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, Color32 color)
    {
        verts.Add(0, 0, 0);
        verts.Add(0, 1, 0);
        verts.Add(1, 1, 0);
        verts.Add(1, 0, 0);
        uvs.Add(0, 0);
        uvs.Add(0, 1);
        uvs.Add(1, 1);
        uvs.Add(1, 0);
        for (int i = 0; i < 4; i++)
            cols.Add(color);
    }
}
