namespace Kwel.Host;

/// <summary>Hears what happens on the connections of a <see cref="NetworkManager"/>, inside its update. For one connection the order is: connect, messages, one disconnect.</summary>
public interface INetworkListener
{
    void OnAccept();

    /// <param name="address">The peer's IPv4 address, first octet in the high byte; 0 when there is none.</param>
    void OnConnect(bool succeeded, uint netId, uint address, ushort port);

    /// <summary>One whole message. The bytes are valid during the call.</summary>
    void OnRecv(uint netId, ReadOnlySpan<byte> body);

    void OnDisconnect(uint netId);
}
