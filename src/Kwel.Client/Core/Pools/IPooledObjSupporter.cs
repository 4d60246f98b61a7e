namespace Kwel.Client.Core;

/// <summary>A pooled object that wants to be cleaned when it is given back.</summary>
public interface IPooledObjSupporter
{
    /// <summary>Returns the object to the state it was constructed in.</summary>
    void Reset();
}
