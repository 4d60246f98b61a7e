/*
 * Feeds damaged bundles to the reader. The first test damages sound bytes and expects a refusal.
 * The second seals the damage in again, so that the reader gets as far as the assets, and then
 * loads, clones and unloads whatever opens. Errors and allocated memory are checked after each
 * round.
 */
namespace Kwel.Engine.Tests;

public sealed class DamagedBundleTests : BundleFixture
{
    /// <summary>
    /// This is 2 MiB, the most one round may allocate, so that a forged length cannot lead to a
    /// huge buffer.
    /// </summary>
    private const long MostAllocation = 2 << 20;

    [Fact]
    public void Any_cut_or_flipped_byte_opens_as_null()
    {
        byte[] sound = CartBundle();

        for (int at = 0; at < sound.Length; at++)
        {
            byte[] flipped = [.. sound];
            // The flipped bit moves on with the position: bit 0 at byte 0, bit 7 at byte 7, bit 0
            // again at byte 8.
            flipped[at] ^= (byte)(1 << at % 8);
            Assert.Null(Bundle.Open(flipped));
            Assert.Null(Bundle.Open(sound[..at]));
        }
    }

    [Fact]
    public void A_forged_bundle_yields_usable_assets_or_none()
    {
        // The fixed seed makes every run try the same forgeries.
        var random = new Random(1);
        byte[][] originals = [CartBundle(), DrawingBundle()];
        var (opened, refused) = (0, 0);

        for (int round = 0; round < 20_000; round++)
        {
            byte[] forged = Mutate(originals[round % originals.Length], random);
            // Without a new seal the change would be refused at once, as the test above shows.
            BundleFormat.Seal(forged);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (Bundle.Open(forged) is { } bundle)
            {
                opened++;
                foreach (var asset in bundle.LoadAll())
                    (asset as SceneObject)?.Clone().DestroyNow();
                bundle.Unload(destroyAssets: true);
            }
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, MostAllocation);
            string[] errors = TakeErrors();
            Assert.All(errors, error => Assert.Contains("cannot be loaded", error));
            refused += errors.Length;
        }

        // The forgeries must get past the directory, or they would test little.
        Assert.True(opened > 5000 && refused > 1000, $"{opened} opened, {refused} assets refused");
    }

    private static byte[] DrawingBundle()
    {
        var shader = Shader.Parse("shader \"Tests/Forged\"\ntexture _MainTex white\npass { fragment { return vec4(1); } }");
        var material = new Material(shader) { MainTexture = new Texture2D(2, 2) };
        return new BundleWriter("drawing").Add("shader", shader).Add("material", material).Add("mesh", Primitives.Quad).ToBytes();
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = original.ToList();
        for (int left = random.Next(1, 4); left > 0; left--)
        {
            // The header is spared, and the place ends early enough that removing up to five bytes
            // stays within the list.
            int at = random.Next(BundleFormat.HeaderSize, bytes.Count - 5);
            byte[] patch = random.Next(5) switch
            {
                0 => [0xFF, 0xFF, 0xFF, 0x7F],
                1 => [0xFF, 0xFF, 0xFF, 0xFF, 0x07],
                2 => [(byte)(bytes[at] + random.Next(-2, 3))],
                _ => [(byte)random.Next(256)],
            };
            // About one patch in twenty is inserted without removing anything, which shifts all
            // that follows it.
            bytes.RemoveRange(at, random.Next(20) == 0 ? 0 : patch.Length);
            bytes.InsertRange(at, patch);
        }
        return [.. bytes];
    }
}
