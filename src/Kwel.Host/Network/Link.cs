namespace Kwel.Host;

/// <summary>What a network id stands for: a connection, an attempt at one, or a listening port.</summary>
internal abstract class Link(uint id)
{
    public uint Id => id;

    /// <summary>Set once this end has been closed, by the game or because the other end has.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Tells the listener what has happened.</summary>
    public abstract void Poll(NetworkManager manager, INetworkListener listener);

    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        OnClosed();
    }

    protected abstract void OnClosed();
}
