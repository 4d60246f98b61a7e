using System.Collections.Concurrent;

namespace Kwel.Client.Resources;

/// <summary>
/// Decodes WebP images off the main thread. Callers add requests under a key and start the key; its textures reach their materials
/// together, one key a frame. A corrupt image abandons its whole key, and no callback of it runs; a request that gives no texture,
/// for that or because its image is too big or empty, is told so through its failure callback instead.
/// </summary>
public sealed class TexDecoder : Singleton<TexDecoder>
{
    private readonly ConcurrentDictionary<string, TextureDecoderRequestInfo[]> DecoderMap = new();
    private readonly WorkQueue<TexDecoderData> RequestQueue = new("decodeThread_");
    private readonly ConcurrentQueue<TexDecoderResult> ResponseQueue = new();
    private int _currentThreadCount = 1;

    public IEffectTextures? Effects { get; set; }

    /// <summary>The stack in bytes of decode threads started now: the configured one.</summary>
    internal int ThreadStackSize => RequestQueue.StackSize;

    /// <param name="failed">Gets the key and the request, in the frame of its key's result, when the request gives no texture.</param>
    public static void AddMultiDecodeInfo(
        string keyName, string texName, Material? mat, byte[]? bytes_buf, bool has_alpha, TextureCategory category,
        Action<string, TextureDecoderRequestInfo>? callback, Action<string, TextureDecoderRequestInfo>? failed = null)
    {
        var request = new TextureDecoderRequestInfo(texName, mat, bytes_buf, has_alpha, category, callback) { Failed = failed };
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

    /// <summary>An image that is too big or has no bytes is left out; a corrupt one abandons the whole key.</summary>
    private TexDecoderResult HandelRequestInThread(TexDecoderData data)
    {
        TextureDecoderRequestInfo[]? requests = null;
        try
        {
            DecoderMap.TryRemove(data.KeyName, out requests);
            if (data.DecodeType != TexDecodeType.WebP)
                return new TexDecoderResult(data.KeyName, data.DecodeType, [], []);
            var (responses, failures) = (new List<(TextureDecoderRequestInfo, DecodedImage)>(), new List<TextureDecoderRequestInfo>());
            foreach (var request in requests ?? [])
            {
                var format = request.has_alpha ? TextureFormat.RGBA32 : TextureFormat.RGB565;
                if (WebPConvert.LoadRGBAFromWebP(request.bytes_buf, format) is { } image)
                    responses.Add((request, image));
                else
                    failures.Add(request);
            }
            return new TexDecoderResult(data.KeyName, data.DecodeType, responses, failures);
        }
        catch (Exception error)
        {
            // Whatever the image did, the thread lives on for the keys behind it.
            JLog.LogWarning("TexDecoder request Exception {0}", error.Message);
            return new TexDecoderResult(data.KeyName, data.DecodeType, [], [.. requests ?? []]) { Abandoned = true };
        }
    }

    private void DecodeWebPCallBack(TexDecoderResult result)
    {
        foreach (var request in result.Failures)
            request.Failed?.Invoke(result.KeyName, request);
        if (result.Abandoned)
            return;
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
        string KeyName, TexDecodeType DecodeType, List<(TextureDecoderRequestInfo Request, DecodedImage Image)> Response_list,
        List<TextureDecoderRequestInfo> Failures)
    {
        /// <summary>A corrupt image stopped the key: nothing of it is applied, and only the failures are told.</summary>
        public bool Abandoned { get; init; }
    }
}
