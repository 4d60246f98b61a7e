/*
 * Exercises WebP decoding in WebPConvert and the keyed queue of TexDecoder. The test class is
 * itself the decoder's IEffectTextures, so effect calls land in _calls beside the callbacks that
 * Request registers. A test queues materials under keys with Request, then Decode starts the keys,
 * waits for the background work and returns the calls of each OnUpdate as one string. The
 * constructor sets Effects on a fresh decoder before starting it.
 */
using CsCheck;

namespace Kwel.Client.Tests;

public sealed class TextureDecoderTests : ClientTest, IEffectTextures
{
    /// <summary>
    /// Holds one texture for each name; create runs only the first time a name is asked for.
    /// </summary>
    private readonly Dictionary<string, Texture> _shared = [];
    private readonly List<string> _calls = [];

    public TextureDecoderTests()
    {
        // The decoder is shared by the whole process, so an earlier test's instance with its queue
        // has to go first.
        TexDecoder.DestroyInstance();
        TexDecoder.Instance.Effects = this;
        TexDecoder.Instance.Start();
    }

    public override void Dispose()
    {
        TexDecoder.Instance.OnDestroy();
        base.Dispose();
    }

    Texture IEffectTextures.Share(string name, Func<Texture> create) => _shared.GetValueOrDefault(name) ?? (_shared[name] = create());

    void IEffectTextures.OnDecoded(string keyName) => _calls.Add($"effect {keyName}");

    /// <summary>
    /// Only RGBA32 carries the alpha of 128 through; the other two formats have no alpha channel,
    /// and their pixels read back as 255.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 128)]
    [InlineData(TextureFormat.RGB24, 255)]
    [InlineData(TextureFormat.RGB565, 255)]
    public void Pixels_arrive_bottom_row_first_in_the_right_colours(TextureFormat format, byte alpha)
    {
        byte[] file = Images.RedOverBlue(3, 4, alpha);
        var image = WebPConvert.LoadRGBAFromWebP(file, format)!;
        var texture = Texture2D.FromRawPixels(image.Width, image.Height, format, image.Pixels);

        // Row 0 is the bottom one, so in this image of 3 by 4 pixels with red on top it is blue,
        // and row 3 is red.
        Assert.Equal(new Color32(0, 0, 255, alpha), (Color32)texture.GetPixel(2, 0));
        Assert.Equal(new Color32(255, 0, 0, alpha), (Color32)texture.GetPixel(2, 3));
        Assert.Equal(format, WebPConvert.ConvertTextureImmediately(file, useRGB565: format == TextureFormat.RGB565)!.Format);
    }

    [Fact]
    public void One_key_is_applied_a_frame_and_a_bad_image_costs_no_more_than_its_key_and_is_told()
    {
        var tile = Request("tile", TextureCategory.SceneTexture);
        var tooBig = Request("tile", TextureCategory.SceneTexture, Images.RedOverBlue(1025, 1024));
        // A material destroyed before its image is applied gets no call at all, which is why three
        // requests for "tile" give two entries below.
        Request("tile", TextureCategory.SceneTexture).DestroyNow();
        var beforeCorrupt = Request("corrupt", TextureCategory.UITexture);
        Request("corrupt", TextureCategory.UITexture, [1, 2, 3]);
        var icon = Request("icon", TextureCategory.UITexture);
        var model = Request("icon", TextureCategory.ModelTexture);

        // Each string is one frame. The oversized "tile" fails alone, but the unreadable "corrupt"
        // also fails the sound request queued before it under the same key. "icon" gives one call
        // for two requests, as the model texture is neither set nor told.
        Assert.Equal(["failed tile,tile", "failed corrupt,failed corrupt", "icon"], Decode("tile", "corrupt", "icon"));
        Assert.Equal(("tile", TextureWrap.Clamp), (tile.MainTexture!.Name, tile.MainTexture.Wrap));
        // The scene texture above is named after its key, whereas this one takes the material's
        // name.
        Assert.Equal("material", icon.MainTexture!.Name);
        Assert.All([tooBig, beforeCorrupt, model], material => Assert.Null(material.MainTexture));

        var photo = Request("photo", TextureCategory.UITexture);
        // This type uses up the request without a call. The second start then finds nothing
        // waiting under the key and gives only the effect signal.
        Assert.Equal([""], Decode(TexDecodeType.JPG2PNG, "photo"));
        Assert.Equal(["effect photo"], Decode("photo"));
        Assert.Null(photo.MainTexture);
    }

    [Fact]
    public void Effect_textures_are_shared_and_an_empty_key_is_a_signal()
    {
        var main = Request("spark", TextureCategory.FxMainTexture);
        var masked = Request("spark", TextureCategory.FXMaskTexture);

        // Both requests are served in one frame, each followed by its own effect call. Nothing was
        // requested under "signal", yet its effect call still comes.
        Assert.Equal(["spark,effect spark,spark,effect spark", "effect signal"], Decode("spark", "signal"));
        Assert.Same(main.MainTexture, masked.GetTexture("_MaskTex"));
    }

    [Fact]
    public void The_decode_threads_get_the_configured_stack()
    {
        // The setting is static, so the finally block puts it back for the tests that follow.
        int configured = ClientInfo.threadStackSize;
        ClientInfo.threadStackSize = 1 << 20;
        try
        {
            Assert.Equal(1 << 20, TexDecoder.Instance.ThreadStackSize);
        }
        finally
        {
            ClientInfo.threadStackSize = configured;
        }
    }

    [Fact]
    public void A_mutated_image_decodes_or_fails_cleanly()
    {
        byte[] sound = Images.RedOverBlue(16, 16, alpha: 200);
        // The changed byte may lie beyond the cut, in which case only the shortening is tested; a
        // length of 0 gives an empty input. InvalidDataException is the one failure allowed, so an
        // index error, for example, would fail the test.
        Gen.Select(Gen.Int[0, sound.Length - 1], Gen.Byte, Gen.Int[0, sound.Length]).Sample((place, value, length) =>
        {
            byte[] mutated = [.. sound];
            mutated[place] = value;
            Assert.True(Record.Exception(() => WebPConvert.LoadRGBAFromWebP(mutated[..length], TextureFormat.RGBA32)) is null or InvalidDataException);
        }, iter: 2000);
    }

    private Material Request(string key, TextureCategory category, byte[]? file = null)
    {
        var material = new Material(shader: null) { Name = "material" };
        TexDecoder.AddMultiDecodeInfo(
            key, "texture", material, file ?? Images.RedOverBlue(4, 4), false, category, (name, _) => _calls.Add(name), (name, _) => _calls.Add("failed " + name));
        return material;
    }

    /// <summary>Starts the keys, and answers the calls of as many frames.</summary>
    private List<string> Decode(params string[] keys) => Decode(TexDecodeType.WebP, keys);

    private List<string> Decode(TexDecodeType type, params string[] keys)
    {
        Array.ForEach(keys, key => TexDecoder.StartMultiDecode(key, type));
        // All decoding has to be over before the frames are counted, otherwise a key could miss
        // its frame and shift the strings.
        RunUntil(() => !BackgroundWork.IsBusy);
        return [.. keys.Select(_ =>
        {
            // Clearing first keeps each string to its own frame; a frame without calls gives an
            // empty one.
            _calls.Clear();
            TexDecoder.Instance.OnUpdate();
            return string.Join(',', _calls);
        })];
    }
}
