namespace Kwel.Client.Core;

/// <summary>A pool that hands out objects and takes each back by its key, which is its hash code.</summary>
public interface IObjectPool : IDisposable
{
    /// <summary>Makes the minimum number of objects. False, and nothing happens, when the pool has been initialised before.</summary>
    bool Initialize(Type objType, object[]? cArgs, int minNum, int shrinkPoint);

    /// <summary>An idle object or a new one; null when none can be made.</summary>
    object? RentObject();

    void GiveBackObject(int key);
}
