namespace Kwel.Lua;

/// <summary>
/// The keys of a data table outside its array part: up to eight in a short list that is searched in order, which is what most
/// records of a text hold, and more in a dictionary. It tells what it takes as .NET lays it out.
/// </summary>
internal struct DataHash
{
    /// <summary>The most keys that the short list holds.</summary>
    private const int MostFew = 8;

    /// <summary>A dictionary's own object, with the headers of its two arrays, and each of its slots: an entry of a hash, a link,
    /// a key and a value, and a bucket.</summary>
    private const long DictionaryBytes = 128, DictionarySlotBytes = 44;

    private KeyValuePair<DataValue, DataValue>[]? _few;
    private int _fewCount;
    private Dictionary<DataValue, DataValue>? _many;

    public readonly int Count => _many?.Count ?? _fewCount;

    public readonly long Bytes => _many is { } many ? DictionaryBytes + DictionarySlotBytes * many.EnsureCapacity(0)
        : _few is { } few ? 24 + 32L * few.Length : 0;

    public readonly IEnumerable<KeyValuePair<DataValue, DataValue>> Entries =>
        _many ?? (IEnumerable<KeyValuePair<DataValue, DataValue>>?)_few?.Take(_fewCount) ?? [];

    public readonly bool TryGet(DataValue key, out DataValue value)
    {
        if (_many is not null)
            return _many.TryGetValue(key, out value);
        int at = IndexOf(key);
        value = at < 0 ? default : _few![at].Value;
        return at >= 0;
    }

    /// <summary>Stores a value that is not nil.</summary>
    public void Set(DataValue key, DataValue value)
    {
        if (_many is not null)
        {
            _many[key] = value;
            return;
        }
        int at = IndexOf(key);
        if (at >= 0)
        {
            _few![at] = new(key, value);
            return;
        }
        if (_fewCount == MostFew)
        {
            _many = new Dictionary<DataValue, DataValue>(2 * MostFew, DataKeyComparer.Instance);
            foreach (var (known, held) in _few!)
                _many.Add(known, held);
            _many.Add(key, value);
            _few = null;
            _fewCount = 0;
            return;
        }
        if (_few is null || _fewCount == _few.Length)
            Array.Resize(ref _few, _few is null ? 2 : 2 * _few.Length);
        _few[_fewCount++] = new(key, value);
    }

    public bool Remove(DataValue key, out DataValue value)
    {
        if (_many is not null)
            return _many.Remove(key, out value);
        int at = IndexOf(key);
        value = at < 0 ? default : _few![at].Value;
        if (at < 0)
            return false;
        _few![at] = _few[--_fewCount];
        _few[_fewCount] = default;
        return true;
    }

    private readonly int IndexOf(DataValue key)
    {
        ReadOnlySpan<KeyValuePair<DataValue, DataValue>> few = _few.AsSpan(0, _fewCount);
        for (int i = 0; i < few.Length; i++)
        {
            if (DataKeyComparer.Instance.Equals(few[i].Key, key))
                return i;
        }
        return -1;
    }
}
