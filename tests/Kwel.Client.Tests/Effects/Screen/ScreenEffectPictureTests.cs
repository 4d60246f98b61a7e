/*
 * Draws one small scene twice, once plain and once with a full-screen effect on the main camera,
 * and compares the two pictures pixel by pixel. The constructor builds the scene, and the theory
 * then draws, calls Open to start the effect, draws again and hands both pictures to Look. The
 * effect's name is the only link between the Effects list, Open and Look, so a new effect needs an
 * entry in all three. A name missing from Open fails for want of change, while one missing from
 * Look passes on the shared checks alone.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests.Effects;

/// <summary>
/// A main camera that sees four coloured quarters with a white square in the middle, and a camera above it that draws one small
/// patch of its own, as the UI does. Each effect is compared with the same frame drawn without it.
/// </summary>
public sealed class ScreenEffectPictureTests : DrawingTest
{
    private const int PatchLayer = 5;
    private static readonly Color Patch = new(0, 1, 1, 1);

    private readonly Camera _main;

    public ScreenEffectPictureTests()
    {
        ScreenShaders.Register();
        _main = AddCamera();
        _main.Owner.Tag = Camera.MainTag;
        // The patch is left to the other camera, so an effect on this one has no claim to it. The
        // special layer is left out too, or the white marker quad of the "mask" case would show in
        // the picture itself.
        _main.CullingMask = ~(1 << PatchLayer) & ~(1 << MaskScreenDistortionEffect.SPECIALlAYER);
        // Four quads of side 1 centred on ±0.5 cover -1 to 1 on both axes, with red at the lower
        // left, green at the lower right, blue at the upper left and olive at the upper right.
        AddQuad(Paint(Color.Red), new Vector3(-0.5f, -0.5f, 0), 1);
        AddQuad(Paint(new Color(0, 0.6f, 0, 1)), new Vector3(0.5f, -0.5f, 0), 1);
        AddQuad(Paint(Color.Blue), new Vector3(-0.5f, 0.5f, 0), 1);
        AddQuad(Paint(new Color(0.5f, 0.5f, 0.2f, 1)), new Vector3(0.5f, 0.5f, 0), 1);
        AddQuad(Paint(Color.White), new Vector3(0, 0, -1), 0.25f);

        // The higher depth draws this camera after the main one, and clearing only depth keeps the
        // main camera's colours under the patch.
        var above = AddCamera(depth: 2);
        (above.ClearMode, above.CullingMask) = (ClearMode.DepthOnly, 1 << PatchLayer);
        AddQuad(Paint(Patch), new Vector3(-0.875f, 0.875f, 0), 0.25f).Owner.Layer = PatchLayer;
    }

    public static TheoryData<string> Effects =>
        ["red", "grey", "twirl", "motion blur", "bloom", "blur", "colour", "flash", "fast bloom", "masked bloom", "ring", "ripple", "band", "round band", "wave", "mask"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_reworks_the_main_picture_in_its_own_way_and_leaves_what_is_drawn_above_alone(string effect)
    {
        // The plain frame has to be taken before Open, since nothing here switches an effect off
        // again. xUnit builds the class anew for each name, so each case starts from a fresh
        // scene.
        var plain = Draw();
        Open(effect);
        var changed = Draw();
        changed.Save(Path.Join(Repository.PathOf("artifacts"), $"screen-{effect.Replace(' ', '-')}.png"));

        Assert.True(changed.CountDifferences(plain, 8) > 40, $"{effect} changes too little");
        // The patch covers the upper left corner, so this pixel must keep its exact cyan whatever
        // happens to the picture below.
        changed.Shows(Patch, 4, Size - 4);
        Look(effect, plain, changed);
    }

    private static void Open(string effect)
    {
        // Off the middle, so that the rings cross the quarters' edges rather than run along them.
        var off = new Vector2(0.35f, 0.35f);
        switch (effect)
        {
            case "red": ImageEffectManager.RedScreenEffect(true); break;
            case "grey": ImageEffectManager.GrayScreenEffect(true); break;
            case "twirl": ImageEffectManager.waterWaveEffect(); RunFrames(30); break;
            case "motion blur": ImageEffectManager.MotionBlurScreenEffect(true, 2, 1, 3, 5, 0, null); break;
            case "bloom": Camera.Main!.Owner.AddComponent<BloomEffect>(); break;
            case "blur": ImageEffectManager.BlurScreenEffect(true); break;
            case "colour":
                // No saturation leaves grey, and a quarter of blue adds about 0.25 × 255 = 64 to
                // the blue channel, which is why Look asks for a lead of more than 50.
                var colour = Camera.Main!.Owner.AddComponent<ColourScreenEffect>();
                (colour.saturation, colour.addColor, colour.addColorValue) = (0, new Color(0, 0, 1, 1), 0.25f);
                break;
            case "flash":
                ImageEffectManager.RainLightEffect(3, 1, 4);
                RunFrames(3);
                break;
            case "ring": ImageEffectManager.ScreenDistortionEffect(true, off, 0.2f, 1.34f, 0.1f, 0, null); break;
            case "ripple": ImageEffectManager.ScreenDistortionEffect2(true, off, 0.05f, 0.1f, 1.34f, 0.2f, 0, 1, null); break;
            case "band":
                ImageEffectManager.ScreenDistortionEffect3(true, off, 0.2f, 0.05f, 1.34f, 0.2f, 0, 1, 1.5f, 1, null);
                break;
            case "round band":
                ImageEffectManager.ScreenDistortionEffect4(true, off, 0.2f, 0.05f, 1.5f, 0.1f, 0, 1, 1.5f, 2, null);
                break;
            case "wave":
                ImageEffectManager.ScreenWaveEffect(true, 1, off, 60, -30, 3, 0.5f);
                RunFrames(5);
                break;
            case "mask":
                // Over the olive quarter's lower left corner, so that the haze moves the edges there.
                var marked = AddQuad(Paint(Color.White), new Vector3(0.1f, 0.1f, 0), 0.5f);
                marked.Owner.Layer = MaskScreenDistortionEffect.SPECIALlAYER;
                ImageEffectManager.MaskScreenDistortionEffect(true, 0.15f, 0.15f, 0, 10, false, "noise", 1, 1);
                // The component exists only once the call above has added it, so the noise can be
                // put in no earlier.
                Camera.Main!.Owner.GetComponent<MaskScreenDistortionEffect>()!.mNoiseTexture = Noise();
                RunFrames(2);
                break;
            case "fast bloom": Camera.Main!.Owner.AddComponent<BloomOptimized>().SetArg(1, 0, 0.5f, 1, 1, 2); break;
            case "masked bloom":
                // The mask is plain white all over, so the masked bloom can be held to the same
                // check as the fast one.
                var mask = new RenderTexture(Size, Size);
                RenderTexture.Active = mask;
                Graphics.Clear(Color.White, depth: false);
                Camera.Main!.Owner.AddComponent<BloomOptimized>().SetArg(1, 1, 0.5f, 1, 1, 2, mask);
                break;
        }
    }

    private static Texture2D Noise()
    {
        var noise = new Texture2D(16, 16) { Wrap = TextureWrap.Repeat };
        // A fixed seed gives the same noise on each run, and with it a repeatable picture.
        var random = new Random(3);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
                noise.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle(), 0, 1));
        }
        return noise;
    }

    /// <summary>
    /// Holds each effect to the pixels where it should show and to some where it should not.
    /// Coordinates count from the lower left corner, so (2, 2) is red and (Size - 3, 2) is green.
    /// </summary>
    private static void Look(string effect, Picture plain, Picture changed)
    {
        const int Mid = Size / 2;
        switch (effect)
        {
            case "red":
                // This corner is red already, so it proves little alone. The green corner starts
                // with no red at all and must gain more than 60.
                Assert.True(changed[2, 2].R == 255 && changed[2, 2].G < 30, $"the rim is {changed[2, 2]}");
                Assert.True(changed[Size - 3, 2].R > plain[Size - 3, 2].R + 60, "the green corner turns red");
                changed.Shows(Color.White, Mid, Mid);
                break;
            case "grey":
                var red = changed[8, 8];
                Assert.True(red.R > 40 && Math.Abs(red.R - red.G) < 3 && Math.Abs(red.G - red.B) < 3, $"red greys to {red}");
                break;
            case "twirl":
                Assert.Equal(plain[2, 2], changed[2, 2]);
                Assert.True(changed.CountDifferences(plain, 8) < Size * Size / 2, "the twirl stays near its centres");
                break;
            case "motion blur":
                changed.Shows(Color.White, Mid, Mid, 8);
                // This pixel lies in the olive quarter, whose blue is only 0.2 × 255 = 51, so
                // white smeared over it shows as a rise in blue.
                Assert.True(changed[Mid + 8, Mid + 8].B > plain[Mid + 8, Mid + 8].B + 15, $"the white square is smeared outwards: {changed[Mid + 8, Mid + 8]}");
                Assert.Equal(plain[Mid - 20, Mid - 6], changed[Mid - 20, Mid - 6]);
                break;
            case "bloom":
                Assert.True(changed[Mid + 7, Mid].R > plain[Mid + 7, Mid].R + 20, "the white square glows over its edge");
                Assert.InRange(changed[2, 2].B - plain[2, 2].B, -4, 4);
                break;
            case "blur":
                // Column Mid - 1 is the last one of the red quarter and has no green of its own,
                // so green there has come over from the neighbour. Deep inside the quarter a blur
                // mixes red with red and changes nothing.
                Assert.True(changed[Mid - 1, 8].G > 20, $"the quarters run together: {changed[Mid - 1, 8]}");
                Assert.Equal(plain[8, 8], changed[8, 8]);
                break;
            case "colour":
                var graded = changed[8, 8];
                Assert.True(Math.Abs(graded.R - graded.G) < 3 && graded.B > graded.R + 50, $"grey with blue added: {graded}");
                break;
            case "flash":
                Assert.True(changed[Size - 8, Size - 8].R > plain[Size - 8, Size - 8].R + 30, "the olive quarter brightens");
                break;
            case "mask":
                Assert.Equal(plain[8, 8], changed[8, 8]);
                // The marked quad has side 0.5 in a view of side 2, a sixteenth of the picture, so
                // the limit allows twice its area. It ends at 0.35, while the pixel at three
                // quarters stands for 0.5 and must stay as it was.
                Assert.True(changed.CountDifferences(plain, 8) < Size * Size / 8, "only the masked quarter moves");
                Assert.Equal(plain[Size * 3 / 4, Size * 3 / 4], changed[Size * 3 / 4, Size * 3 / 4]);
                Assert.Equal(plain[Size - 2, Size - 2], changed[Size - 2, Size - 2]);
                break;
            case "wave":
            case "ring":
            case "ripple":
            case "band":
            case "round band":
                Assert.Equal(plain[Size - 2, Size - 2], changed[Size - 2, Size - 2]);
                Assert.True(changed.CountDifferences(plain, 8) < Size * Size / 3, "only the ring moves the picture");
                break;
            case "fast bloom":
            case "masked bloom":
                Assert.True(changed[Mid + 6, Mid].R > plain[Mid + 6, Mid].R + 20, "the white square glows over its edge");
                break;
        }
    }
}
