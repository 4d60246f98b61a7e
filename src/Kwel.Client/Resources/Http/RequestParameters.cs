namespace Kwel.Client.Resources;

/// <summary>The parameters of a script's request, in the order their keys were first set.</summary>
internal sealed class RequestParameters
{
    private readonly OrderedDictionary<string, string> _values = [];

    public void Set(string? key, string? value)
    {
        if (key is null)
            JLog.Log("A request parameter needs a key.");
        else
            _values[key] = value ?? "";
    }

    public KeyValuePair<string, string>[] ToArray() => [.. _values];

    /// <summary>Appends them as they stand: scripts do their own escaping.</summary>
    public string AsQueryOf(string? address) =>
        _values.Count == 0 ? address ?? "" : $"{address}?{string.Join('&', _values.Select(pair => $"{pair.Key}={pair.Value}"))}";

    public WebForm ToForm()
    {
        var form = new WebForm();
        foreach (var (key, value) in _values)
            form.AddField(key, value);
        return form;
    }

    /// <summary>The bytes of a file that is to go into a form; null, after a log line, when it cannot be read.</summary>
    public static byte[]? ReadAttachment(string? path)
    {
        byte[]? bytes = null;
        if (!File.Exists(path))
            JLog.Log("Warning file:{0} is null", path);
        else if (FileErrors.Catch(() => bytes = ReadBounded(path)) is { } failure)
            JLog.LogWarning("The file {0} is not sent: {1}", path, failure.Message);
        return bytes;
    }

    // No more than a request may carry; a file of writable storage is read as every stored file is, a plain file through no link.
    private static byte[] ReadBounded(string path)
    {
        if (Util.Storage.Holds(path))
            return FileHelperEx.ReadStored(path, NetworkBounds.SmallAnswer);
        using var file = File.OpenRead(path);
        if (file.Length > NetworkBounds.SmallAnswer)
            throw new IOException($"it has {file.Length} bytes, more than the {NetworkBounds.SmallAnswer} that a request carries");
        byte[] bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
