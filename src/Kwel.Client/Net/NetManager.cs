using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Kwel.Client.Net;

/// <summary>
/// The scripts' connections to game servers. The scripts start it and call <see cref="Update"/> every frame; their network functions
/// are called inside that. A connect or listen answers a network id, or -1. Time-outs are milliseconds.
/// </summary>
[ScriptType]
public sealed class NetManager : Singleton<NetManager>
{
    /// <summary>Kept for the scripts.</summary>
    public int login_async_handle = -1;

    /// <summary>Kept for the scripts; <see cref="OnDestroy"/> disconnects it.</summary>
    public uint net_id;

    private readonly NetworkManager m_net_manager = new(new ProtocalAnalyze());

    public void OnInit() => JLog.Log("NetManager Init");

    public void Start()
    {
        JLog.Log("NetManager Start");
        m_net_manager.Start();
    }

    public void Update() => m_net_manager.Update();

    public void Stop() => m_net_manager.Stop();

    public void OnDestroy()
    {
        JLog.Log("NetManager ondestroy");
        Disconnect(net_id);
        Stop();
    }

    public int Listen(ushort port, int backlog, string? bind) => IdOf(IPAddress.TryParse(bind, out var address) ? m_net_manager.Listen(address, port, backlog) : null);

    /// <summary>Blocks until it has connected or failed. The address is IPv4, with its first octet in the high byte.</summary>
    public int Connect(uint address, ushort port, ulong timeout) => IdOf(m_net_manager.Connect(ToAddress(address), port, timeout));

    /// <summary>Connects to an address or a host name; the result comes to "OnNetAsyncConnected".</summary>
    public int ConnectAsyn(string? host, ushort port, ulong timeout)
    {
        bool ipv6 = false;
        if (IPAddress.TryParse(host, out var address))
            (host, ipv6) = ($"{address}", address.AddressFamily == AddressFamily.InterNetworkV6);
        JLog.Log("[KeyPath] Connect IP {0} {1}", host, ipv6);

        GetIPType(host, out host, out var family);
        if (!string.IsNullOrEmpty(host))
            JLog.Log("[KeyPath] convertedHost {0} AddressFamily {1}", host, family);
        if (ipv6 || family == AddressFamily.InterNetworkV6)
            return ConnectAsynByWithDns(host, port, timeout);

        int id = ConnectAsynByDotted(host, port, timeout);
        if (id < 0)
            JLog.Log("[KeyPath] NetManaInterface.NetworkManager_ConnectAsynByDotted False");
        return id;
    }

    public int ConnectAsynByDotted(string? host, ushort port, ulong timeout) => IdOf(m_net_manager.ConnectAsync(host, port, timeout));

    /// <summary>The same as <see cref="ConnectAsynByDotted"/>: both take addresses of either family, and names.</summary>
    public int ConnectAsynByWithDns(string? host, ushort port, ulong timeout) => ConnectAsynByDotted(host, port, timeout);

    /// <summary>Sends the first bytes as one message, unenciphered.</summary>
    public bool Send(uint id, byte[]? bytes, int length) => bytes is not null && (uint)length <= bytes.Length && Send(id, bytes.AsSpan(0, length));

    public void Disconnect(uint id) => m_net_manager.Disconnect(id);

    /// <summary>"address:port"; empty for an unknown id.</summary>
    public string GetPeerName(uint id) => $"{m_net_manager.AddressOf(id)}";

    /// <summary>The most messages that one update delivers; 0 or less for all.</summary>
    public void SetFrameDealCount(int count) => JLog.Log("[keypath] NetManager.SetFrameDelaCount    {0}", m_net_manager.MessagesPerUpdate = count);

    /// <summary>While this is not 0, nothing is delivered and nothing lost.</summary>
    public void SetPaused(int paused)
    {
        JLog.Log("[keypath] NetManager.SetPaused    {0}", paused);
        m_net_manager.IsPaused = paused != 0;
    }

    /// <summary>Any thread may send.</summary>
    internal bool Send(uint id, ReadOnlySpan<byte> body) => m_net_manager.Send(id, body);

    internal static IPAddress ToAddress(uint address) => new(BinaryPrimitives.ReverseEndianness(address));

    private static int IdOf(uint? id) => (int?)id ?? -1;

    /// <summary>A host written as "name&amp;&amp;ipv6" asks for IPv6.</summary>
    private static void GetIPType(string? text, out string? host, out AddressFamily family) =>
        (host, family) = text?.Split("&&") is [var name, "ipv6", ..] ? (name, AddressFamily.InterNetworkV6) : (text, AddressFamily.InterNetwork);
}
