/*
 * Compares pictures of two equal quads, of which only the left carries an outline. The picture
 * taken before the outline is switched on is the reference: the right side must match it while the
 * rim shows, and the whole picture must match it after Finish or disabling.
 */
namespace Kwel.Engine.Tests;

public sealed class OutlineTests : DrawingTest
{
    private static readonly Color Black = Color.Black, Red = Color.Red, Green = Color.Green;

    [Fact]
    public void Lays_a_rim_round_its_object_only_and_leaves_the_object_itself_alone()
    {
        var camera = AddCamera();
        camera.Owner.Tag = Camera.MainTag;
        var marked = AddQuad(Paint(Red), new Vector3(-0.5f, 0, 0), size: 0.5f);
        AddQuad(Paint(Red), new Vector3(0.5f, 0, 0), size: 0.5f);
        var outline = marked.Owner.AddComponent<Outline>();
        var before = Draw();

        outline.ConstantOn(Green);
        var rimmed = Draw();
        Assert.True(rimmed[4, 32].G > 60, $"A green rim beside the marked quad, not {rimmed[4, 32]}.");
        rimmed.Shows(Red, 16, 32).Shows(Black, 16, 60).Shows(Red, 48, 32);
        for (int x = 36; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
                Assert.Equal(before[x, y], rimmed[x, y]);
        }

        outline.Finish();
        Assert.Equal(0, Draw().CountDifferences(before));
        Assert.False(camera.Owner.GetComponent<OutlinePass>()!.Enabled);

        outline.FlashingOn(Green, Color.Blue, 0.25f);
        var flashing = Draw();
        // The flash may be at green, blue or a mix when drawn, so the sum of both channels is
        // tested.
        Assert.True(flashing[4, 32].G + flashing[4, 32].B > 60);
        outline.Enabled = false;
        Assert.Equal(0, Draw().CountDifferences(before));
    }
}
