using System.Collections.Concurrent;

namespace Kwel.Client.Resources;

/// <summary>
/// Decodes WebP images off the main thread. Callers add requests under a key and start the key; its textures reach their materials
/// together, one key a frame. A corrupt image abandons its whole key, and no callback of it runs.
/// </summary>
public sealed class TexDecoder : Singleton<TexDecoder>
{
    private readonly ConcurrentDictionary<string, TextureDecoderRequestInfo[]> DecoderMap = new();
    private readonly WorkQueue<TexDecoderData> RequestQueue = new("decodeThread_", HttpAccessor.threadStackSize);
    private readonly ConcurrentQueue<TexDecoderResult?> ResponseQueue = new();
    private int _currentThreadCount = 1;

    public IEffectTextures? Effects { get; set; }

    public static void AddMultiDecodeInfo(
        string keyName, string texName, Material? mat, byte[]? bytes_buf, bool has_alpha, TextureCategory category,
        Action<string, TextureDecoderRequestInfo>? callback)
    {
        var request = new TextureDecoderRequestInfo(texName, mat, bytes_buf, has_alpha, category, callback);
        Instance.DecoderMap.AddOrUpdate(keyName, [request], (_, earlier) => [.. earlier, request]);
    }

    /// <summary>Queues what has been added under the key. Keys are served in the order they were started.</summary>
    /// <param name="type">Any other kind than WebP takes the key's requests and applies nothing.</param>
    public static void StartMultiDecode(
        string keyName, TexDecodeType type = TexDecodeType.WebP, TexDecodePriority load_priority = TexDecodePriority.NORMAL) =>
        Instance.RequestQueue.Enqueue(new TexDecoderData(keyName, type));

    /// <summary>Drops the key's requests, unless a thread has taken them already.</summary>
    public void RemoveDecodeRequest(string keyName) => DecoderMap.TryRemove(keyName, out _);

    public void Start() => RequestQueue.Start(_currentThreadCount, HandleDeCodeRequest);

    /// <summary>Adds threads; it never ends any.</summary>
    public void SetDecodeTextureThreadCount(int count)
    {
        _currentThreadCount = Math.Max(_currentThreadCount, count);
        Start();
    }

    public void OnUpdate()
    {
        if (ResponseQueue.TryDequeue(out var result) && result is { DecodeType: TexDecodeType.WebP })
            DecodeWebPCallBack(result);
    }

    public void OnDestroy()
    {
        RequestQueue.Stop();
        DecoderMap.Clear();
    }

    private void HandleDeCodeRequest(int id)
    {
        JLog.Log("Create Thread for decode texture, id = {0}", id);
        foreach (var request in RequestQueue.Jobs())
            ResponseQueue.Enqueue(HandelRequestInThread(request));
    }

    /// <summary>Null for an abandoned key. An image that is too big or has no bytes is only left out.</summary>
    private TexDecoderResult? HandelRequestInThread(TexDecoderData data)
    {
        try
        {
            DecoderMap.TryRemove(data.KeyName, out var requests);
            if (data.DecodeType != TexDecodeType.WebP)
                return new TexDecoderResult(data.KeyName, data.DecodeType, []);
            var responses =
                from request in requests ?? []
                let image = WebPConvert.LoadRGBAFromWebP(request.bytes_buf, request.has_alpha ? TextureFormat.RGBA32 : TextureFormat.RGB565)
                where image is not null
                select (request, image);
            return new TexDecoderResult(data.KeyName, data.DecodeType, [.. responses]);
        }
        catch (Exception error)
        {
            // Whatever the image did, the thread lives on for the keys behind it.
            JLog.LogWarning("TexDecoder request Exception {0}", error.Message);
            return null;
        }
    }

    private void DecodeWebPCallBack(TexDecoderResult result)
    {
        if (result.Response_list.Count == 0)
            Effects?.OnDecoded(result.KeyName);
        foreach (var (request, image) in result.Response_list)
        {
            if (!request.Mat.IsAlive() || CreateTexture(result.KeyName, request, image) is not { } texture)
                continue;
            request.Mat.SetTexture(request.category == TextureCategory.FXMaskTexture ? ShaderManager.MaskTexId : ShaderManager.MainTexId, texture);
            request.Callback?.Invoke(result.KeyName, request);
            if (request.category is TextureCategory.FxMainTexture or TextureCategory.FXMaskTexture)
                Effects?.OnDecoded(result.KeyName);
        }
    }

    private Texture? CreateTexture(string key, TextureDecoderRequestInfo request, DecodedImage image)
    {
        switch (request.category)
        {
            case TextureCategory.SceneTexture:
                var tile = image.CreateTextureFromBytes(key);
                (tile.Filter, tile.Wrap, tile.Anisotropy) = (TextureFilter.Bilinear, TextureWrap.Clamp, 0);
                return tile;
            case TextureCategory.FxMainTexture or TextureCategory.FXMaskTexture:
                Texture Create() => image.CreateTextureFromBytes(request.Tex_name);
                return CommonConst.ForceEffectTextureShare && Effects is not null ? Effects.Share(request.Tex_name, Create) : Create();
            case TextureCategory.UITexture:
                return image.CreateTextureFromBytes(request.Mat!.Name);
            default:
                return null;
        }
    }

    private sealed record TexDecoderData(string KeyName, TexDecodeType DecodeType);

    private sealed record TexDecoderResult(
        string KeyName, TexDecodeType DecodeType, List<(TextureDecoderRequestInfo Request, DecodedImage Image)> Response_list);
}
