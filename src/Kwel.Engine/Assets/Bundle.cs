using System.Collections.Concurrent;

namespace Kwel.Engine;

/// <summary>
/// An open file of named, typed assets. The file is read whole when it is opened, and each asset is made when it is first asked for. An
/// unloaded bundle counts as destroyed and yields nothing.
/// </summary>
public sealed class Bundle : EngineObject
{
    /// <summary>Files read ahead, by path and offset, until an open takes them or their frame ends.</summary>
    private static readonly ConcurrentDictionary<(string Path, ulong Offset), Task<ReadAheadFile>> ReadingAhead = new();
    private static bool _forgetsReadAhead;

    private readonly LoadedAsset?[] _loaded;
    private readonly List<AssetReader> _incomplete = [];
    private readonly List<AssetRequest> _requests = [];
    private BundleFile? _file;

    private Bundle(BundleFile file)
    {
        _file = file;
        _loaded = new LoadedAsset?[file.Entries.Length];
        Name = file.Name;
        OpenBundles.Add(this);
    }

    /// <summary>The path that it was packed under, by which other bundles refer to it.</summary>
    public override string Name { get; set; }

    /// <summary>The names of the assets, in order. Assets of different types may share one.</summary>
    public string[] AssetNames => [.. Listed.Select(entry => entry.Name)];

    public EngineObject? MainAsset => Load(_file?.Main);

    public override long EstimatedBytes => base.EstimatedBytes + (_file?.Size ?? 0);

    internal IEnumerable<LoadedAsset> Loaded => _loaded.OfType<LoadedAsset>();

    private BundleFile.Entry[] Listed => _file?.Listed ?? [];

    /// <summary>Opens the bundle that begins so many bytes into a file. Null when the file is missing or damaged.</summary>
    public static Bundle? Open(string? path, ulong offset = 0)
    {
        if (path is null || !ReadingAhead.TryRemove((path, offset), out var reading))
            return From(ReadFile(path, offset));
        var read = reading.GetAwaiter().GetResult();
        if (read.Stamp is null || read.Stamp != StampOf(path))
        {
            // The file changed since the worker began, or it cannot be told: what it read may be stale.
            read.Forget();
            return From(ReadFile(path, offset));
        }
        var bundle = From(Logged((read.File, read.Failure)));
        foreach (var (entry, asset) in read.Made)
            bundle?.Keep(entry, asset);
        return bundle;
    }

    /// <summary>
    /// Starts reading and checking a file on another thread, for a caller that opens it later in this frame, after other work: that
    /// <see cref="Open(string?, ulong)"/> takes what was read, waiting for the rest, and logs what an open logs. The worker also makes
    /// the large assets that need no others, such as pictures and fonts, which loading them then finds made. A file changed meanwhile
    /// is read again by the open, and what no open takes is let go when the frame ends.
    /// </summary>
    public static void ReadAhead(string? path, ulong offset = 0)
    {
        if (string.IsNullOrEmpty(path) || ReadingAhead.ContainsKey((path, offset)))
            return;
        if (!_forgetsReadAhead)
            FrameLoop.Subscribe(FramePhase.AfterDrawing, ForgetReadAhead);
        _forgetsReadAhead = true;
        var ticket = BackgroundWork.Begin();
        ReadingAhead[(path, offset)] = Task.Run(() =>
        {
            using (ticket)
                return ReadAheadFile.Read(path, offset);
        });
    }

    /// <summary>Opens a bundle on bytes, which it keeps. Null when they are none or damaged.</summary>
    public static Bundle? Open(byte[]? bytes) => From(bytes is null ? null : Parse(bytes, "in memory"));

    /// <summary>Reads and checks the file on another thread. The request ends in a later frame.</summary>
    public static BundleRequest OpenAsync(string? path, ulong offset = 0)
    {
        var request = new BundleRequest();
        Worker.Run(() => ReadFile(path, offset), file => request.Finish(From(file)));
        return request;
    }

    public bool Contains(string? name) => Find(name, typeof(EngineObject)) is not null;

    /// <summary>The first asset of that name: the same object each time, until it or a part of it is destroyed.</summary>
    public EngineObject? Load(string? name) => Load(name, typeof(EngineObject));

    /// <summary>The first asset of that name that is of the type, or of one derived from it.</summary>
    public EngineObject? Load(string? name, Type type) => Load(Find(name, type));

    public T? Load<T>(string? name) where T : EngineObject => (T?)Load(name, typeof(T));

    public EngineObject[] LoadAll() => LoadAll<EngineObject>();

    public T[] LoadAll<T>() where T : EngineObject =>
        [.. Listed.Where(entry => entry.Type.IsAssignableTo(typeof(T))).Select(Load).OfType<T>()];

    public AssetRequest LoadAsync(string? name, Type? type = null) =>
        Request(Find(name, type ?? typeof(EngineObject)) is { } entry ? [entry] : []);

    public AssetRequest LoadAllAsync() => Request(Listed);

    /// <summary>
    /// Closes the bundle. The assets that it has yielded, and all they refer to, stay usable unless they are to be destroyed.
    /// </summary>
    public void Unload(bool destroyAssets)
    {
        foreach (var asset in destroyAssets ? Loaded.Select(loaded => loaded.Asset).ToArray() : [])
            asset?.DestroyNow();
        if (destroyAssets)
            _requests.Clear();
        DestroyNow();
    }

    internal EngineObject? Load(BundleFile.Entry? entry)
    {
        if (entry is null || _file is null)
            return null;
        try
        {
            return Fetch(entry);
        }
        catch (Exception exception)
        {
            // The setters of stored fields may throw anything at values that no packer would write.
            EngineLog.Error($"Asset \"{entry.Name}\" of bundle \"{Name}\" cannot be loaded: {exception.Message}");
            return null;
        }
    }

    /// <summary>Gives loaded assets what they refer to in bundles that were opened after them.</summary>
    internal void ResolveMissing()
    {
        for (int i = _incomplete.Count - 1; i >= 0; i--)
        {
            var reader = _incomplete[i];
            if (reader.Asset.IsAlive())
                EngineLog.Guard(reader.ResolveMissing);
            if (reader.IsComplete || !reader.Asset.IsAlive())
                _incomplete.Remove(reader);
        }
    }

    private protected override void TearDown()
    {
        foreach (var request in _requests)
            request.Collect(this);
        foreach (var asset in Loaded)
            asset.Release();
        Array.Clear(_loaded);
        _requests.Clear();
        _incomplete.Clear();
        _file = null;
        OpenBundles.Remove(this);
    }

    private static Bundle? From(BundleFile? file) => file is null ? null : new Bundle(file);

    private static void ForgetReadAhead()
    {
        FrameLoop.Unsubscribe(FramePhase.AfterDrawing, ForgetReadAhead);
        _forgetsReadAhead = false;
        foreach (var reading in ReadingAhead.Values)
            reading.ContinueWith(static read => FrameLoop.Post(read.Result.Forget), TaskContinuationOptions.OnlyOnRanToCompletion);
        ReadingAhead.Clear();
    }

    private static BundleFile? ReadFile(string? path, ulong offset) => Logged(TryReadFile(path, offset));

    /// <summary>The file read and checked, or why it cannot be: none for a missing file.</summary>
    private static (BundleFile? File, string? Failure) TryReadFile(string? path, ulong offset)
    {
        try
        {
            if (!File.Exists(path))
                return (null, null);
            byte[] bytes = File.ReadAllBytes(path);
            return TryParse(bytes.AsMemory((int)Math.Min(offset, (ulong)bytes.Length)), path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return (null, $"The bundle {path} cannot be read: {exception.Message}");
        }
    }

    private static BundleFile? Parse(ReadOnlyMemory<byte> bytes, string place) => Logged(TryParse(bytes, place));

    private static (BundleFile? File, string? Failure) TryParse(ReadOnlyMemory<byte> bytes, string place)
    {
        try
        {
            return (new BundleFile(bytes), null);
        }
        catch (InvalidDataException exception)
        {
            return (null, $"The bundle {place} cannot be opened: {exception.Message}.");
        }
    }

    private static BundleFile? Logged((BundleFile? File, string? Failure) read)
    {
        if (read.Failure is not null)
            EngineLog.Warning(read.Failure);
        return read.File;
    }

    /// <summary>The length and time of the last write of a file, by which a change shows; none for a missing file.</summary>
    /// <summary>
    /// Which file the path leads to and how it stood: every write of the client's replaces a file whole, as a file of its own, so
    /// a file written since, however soon, has another stamp.
    /// </summary>
    private static FileStamp? StampOf(string path) => FileStamp.Of(path);

    private BundleFile.Entry? Find(string? name, Type type) =>
        name is null ? null : _file?.ByName[name].FirstOrDefault(entry => entry.Type.IsAssignableTo(type));

    private EngineObject Fetch(BundleFile.Entry entry)
    {
        if (_loaded[entry.Index]?.Hold() is { } known)
            return known;

        LoadedAsset loaded = null!;
        var reader = new AssetReader(_file!, entry, sibling =>
        {
            var asset = Fetch(sibling);
            loaded.Uses.Add(_loaded[sibling.Index]!);
            return asset;
        });
        // Kept before its fields are read, since they may lead back to it.
        loaded = Keep(entry, reader.Asset);
        try
        {
            reader.ReadFields();
        }
        catch
        {
            reader.Asset.DestroyNow();
            throw;
        }
        if (!reader.IsComplete)
            _incomplete.Add(reader);
        return reader.Asset;
    }

    private LoadedAsset Keep(BundleFile.Entry entry, EngineObject asset)
    {
        var loaded = _loaded[entry.Index] = new LoadedAsset(asset);
        if (entry.IsListed)
            OpenBundles.Remember(new AssetAddress(Name, entry.Name, entry.Type), loaded);
        return loaded;
    }

    private AssetRequest Request(BundleFile.Entry[] entries)
    {
        var request = new AssetRequest(entries);
        _requests.Add(request);
        var file = _file;
        var heavy = entries.Where(entry => AssetRequest.IsWorthAWorker(entry) && _loaded[entry.Index]?.Hold() is null).ToArray();
        if (heavy.Length > 0)
            Worker.Run(() => Array.ConvertAll(heavy, entry => AssetRequest.ReadAlone(file!, entry)), Finish);
        else
            FrameLoop.Post(() => Finish([]));
        return request;

        void Finish(EngineObject?[] made)
        {
            foreach (var (entry, asset) in heavy.Zip(made))
            {
                if (asset is not null && _file is not null && _loaded[entry.Index]?.Hold() is null)
                    Keep(entry, asset);
                else
                    asset?.DestroyNow();
            }
            if (_requests.Remove(request))
                request.Collect(this);
            request.Complete();
        }
    }

    /// <summary>
    /// A file read ahead: how it stood when the worker began, what it read or why it could not, and the assets that it made.
    /// </summary>
    private sealed record ReadAheadFile(
        FileStamp? Stamp, BundleFile? File, string? Failure, (BundleFile.Entry Entry, EngineObject Asset)[] Made)
    {
        public static ReadAheadFile Read(string path, ulong offset)
        {
            var stamp = StampOf(path);
            var (file, failure) = TryReadFile(path, offset);
            var made = new List<(BundleFile.Entry, EngineObject)>();
            foreach (var entry in file?.Entries ?? [])
            {
                // Not shaders: others find them by name from the moment they are made, so they wait for the open that asks for them.
                if (AssetRequest.IsWorthAWorker(entry) && entry.Type != typeof(Shader) && AssetRequest.ReadAlone(file!, entry) is { } asset)
                    made.Add((entry, asset));
            }
            return new ReadAheadFile(stamp, file, failure, [.. made]);
        }

        public void Forget()
        {
            foreach (var (_, asset) in Made)
                asset.DestroyNow();
        }
    }
}
