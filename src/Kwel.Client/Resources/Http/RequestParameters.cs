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
        if (!File.Exists(path) || FileErrors.Catch(() => bytes = File.ReadAllBytes(path)) is not null)
            JLog.Log("Warning file:{0} is null", path);
        return bytes;
    }
}
