/*
 * Draws the wall alone, adds one weather object, draws again and compares pixels of the two
 * pictures. Show builds the object for a look from a small texture made in code, and returns its
 * renderer so that the test can swap the mesh for a further picture. Material takes the shader
 * straight from SceneShaders, without the shader manager. Each look must change more than 30
 * pixels and then pass its own check. The pictures are saved to the artifacts folder for viewing.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

/// <summary>
/// The weather's shaders on a grey wall: falling drops, a splash ring, lying snow, a frame of the lightning's sheet and a grass patch,
/// each compared with the wall alone.
/// </summary>
public sealed class WeatherPictureTests : DrawingTest
{
    /// <summary>
    /// A dark grey, about 77 of 255, leaves room for a look to brighten the wall or to add a colour
    /// to it.
    /// </summary>
    private static readonly Color Wall = new(0.3f, 0.3f, 0.3f, 1);

    public WeatherPictureTests()
    {
        AddCamera();
        AddQuad(Paint(Wall), new Vector3(0, 0, 1));
        // Shader globals outlast a draw, so the wind is set to zero here; a value left over from
        // elsewhere could move the grass between pictures.
        foreach (string global in (string[])["_Wind_VertexColor", "_Wind_UV"])
            Shader.SetGlobalVector(global, Vector4.Zero);
        Shader.SetGlobalFloat("_Detail_Amp", 0);
        Shader.SetGlobalFloat("_Branch_Amp", 0);
    }

    public static TheoryData<string> Looks => ["rain", "splash", "lying snow", "bolt", "grass"];

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_weather_shader_draws_its_own_look_over_what_lies_behind(string look)
    {
        // Has to be drawn before Show adds the object, since it is the picture the others are
        // measured against.
        var plain = Draw();
        var drawn = Show(look);
        var changed = Draw();
        changed.Save(Path.Join(Repository.PathOf("artifacts"), $"weather-{look.Replace(' ', '-')}.png"));

        Assert.True(changed.CountDifferences(plain, 8) > 30, $"{look} changes too little");
        const int Mid = Size / 2;
        switch (look)
        {
            case "rain":
                // A white streak, half covering: the wall shows through.
                Assert.InRange(changed[Mid, Mid].R, 120, 200);
                // The outer quarters of the drop texture are clear, so the wall at the side must
                // be unchanged.
                Assert.Equal(plain[4, Mid], changed[4, Mid]);
                break;
            case "splash":
                // Held at one moment of its cycle by the vertex colour, the shader's clock stopped.
                drawn.SharedMesh = Phased(0.8f);
                Assert.True(Draw().CountDifferences(changed, 8) > 30, "the ring widens");
                break;
            case "lying snow":
                Assert.True(changed[Mid, Mid].R > plain[Mid, Mid].R + 60, $"snow lies white: {changed[Mid, Mid]}");
                break;
            case "bolt":
                // The second frame of four, green, added to the wall.
                var lit = changed[Mid, Mid];
                Assert.True(lit.G > 200 && lit.R < 90 && lit.B < 90, $"the second frame shows: {lit}");
                break;
            case "grass":
                // The left of the patch is green. Its mirror point on the right falls on black
                // texels, which are cut away, so the wall there is untouched.
                changed.Shows(new Color(0.2f, 0.7f, 0.1f, 1), Mid - 12, Mid - 20, 8);
                Assert.Equal(plain[Mid + 12, Mid - 20], changed[Mid + 12, Mid - 20]);
                // Raises the first number of the last two vertices from 1 to 3, as a bend of 2
                // does in the grass manager. The first two vertices keep theirs, so the point near
                // the foot must not move.
                drawn.SharedMesh!.UV2 = [new(1, 161), new(1, 161), new(3, 161), new(3, 161)];
                var bent = Draw();
                bent.Save(Path.Join(Repository.PathOf("artifacts"), "weather-grass-bent.png"));
                Assert.True(bent.CountDifferences(changed, 8) > 100, "the top bends over");
                Assert.Equal(changed[Mid - 12, Mid - 28], bent[Mid - 12, Mid - 28]);
                break;
        }
    }

    private static MeshRenderer Show(string look)
    {
        switch (look)
        {
            case "rain":
                return AddQuad(Material("R7/Scene/Rain", Fill(4, 1, (x, _) => x == 1 || x == 2 ? new Color(1, 1, 1, 0.6f) : Color.Clear)), size: 1);
            case "splash":
                var splash = AddQuad(Material("R7/Scene/SceneRainSplash", Fill(16, 16, Ring)), size: 1.6f);
                // A speed of zero takes the running clock out, leaving the vertex colour alone to
                // set the moment of the cycle.
                splash.SharedMaterial!.SetFloat("_Speed", 0);
                splash.SharedMesh = Phased(0.45f);
                return splash;
            case "lying snow":
                return AddQuad(Material("R7/Scene/SnowLie", Fill(1, 1, (_, _) => new Color(1, 1, 1, 0.95f))), size: 1.6f);
            case "bolt":
                // One texel for each frame, all of different colours, so the colour on screen
                // tells which frame is shown.
                var sheet = Material("R7/Particles/Additive", Fill(4, 1, (x, _) => x switch
                {
                    0 => Color.Red,
                    1 => new Color(0, 1, 0, 1),
                    2 => Color.Blue,
                    _ => Color.White,
                }));
                (sheet.MainTextureScale, sheet.MainTextureOffset) = (new Vector2(0.25f, 1), new Vector2(0.25f, 0));
                // Without point filtering, the red and blue neighbours would blend into the single
                // green texel.
                sheet.MainTexture!.Filter = TextureFilter.Point;
                return AddQuad(sheet);
            default:
                // Green on the left of the tuft's corner of the texture, black (to be cut away) elsewhere.
                var tuft = Material("R7/Scene/Flower", Fill(32, 32, (x, _) => x < 3 ? new Color(0.2f, 0.7f, 0.1f, 1) : Color.Black));
                tuft.MainTexture!.Filter = TextureFilter.Point;
                // Seeded right before the mesh is made, so that random numbers drawn for it are
                // the same on each run.
                GameRandom.Seed(1);
                var patch = new SceneObject("patch").AddComponent<MeshRenderer>();
                (patch.SharedMesh, patch.SharedMaterial) = (GrassManager.CreateGrassMesh(1.5f, 1.5f), tuft);
                patch.Transform.Position = new Vector3(0, -0.9f, 0);
                return patch;
        }
    }

    /// <summary>The unit quad with every vertex's red at that point of the splash's cycle.</summary>
    private static Mesh Phased(float age)
    {
        // Works on a copy, since setting colours on the shared quad would change the other objects
        // that use it.
        var mesh = new Mesh(Primitives.Quad);
        // The cycle point is stored as a byte: 0.8 becomes 204, and 0.45 becomes 114 with the
        // fraction cut off.
        var color = new Color32((byte)(age * 255), 255, 255, 255);
        mesh.Colors = [color, color, color, color];
        return mesh;
    }

    private static Color Ring(int x, int y)
    {
        // Measured from the texel's centre and divided by half the width of 16, so the white band
        // runs from 4.8 to 7.2 texels around the middle.
        float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(8)) / 8;
        return distance is > 0.6f and < 0.9f ? Color.White : Color.Clear;
    }

    private static Material Material(string shader, Texture2D texture) => new(SceneShaders.Named(shader)) { MainTexture = texture };

    private static Texture2D Fill(int width, int height, Func<int, int, Color> colorAt)
    {
        // Clamped, so that filtering at one edge does not pull in colour from the opposite edge.
        var texture = new Texture2D(width, height) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, colorAt(x, y));
        }
        return texture;
    }
}
