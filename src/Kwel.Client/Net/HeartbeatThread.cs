using System.Buffers.Binary;

namespace Kwel.Client.Net;

/// <summary>Keeps a connection alive while the main thread is busy: a thread sends a message of nothing but a type every eight seconds.</summary>
[ScriptType]
public sealed class HeartbeatThread : Singleton<HeartbeatThread>
{
    private const int client_heartbeat_rate = 8000;
    private const int threadStackSize = 0x20000;
    private const int DefaultLifetime = 1800;

    /// <summary>The seconds after which a run ends by itself. It keeps its value from one run to the next.</summary>
    public static int heartbeat_lifetime = DefaultLifetime;

    private volatile Beat? _active;

    /// <summary>How the thread waits between two beats.</summary>
    internal Action<int> Sleep { get; init; } = Thread.Sleep;

    /// <summary>A lifetime of 0 or less keeps the earlier one.</summary>
    public void Run(uint msg_type, uint net_id, int lifetime)
    {
        if (lifetime > 0)
            heartbeat_lifetime = lifetime;
        Run(msg_type, net_id);
    }

    /// <summary>Sends the first beat at once. Refused while a run is active.</summary>
    public void Run(uint msg_type, uint net_id)
    {
        if (GetHBThreadState())
        {
            JLog.Log("[keypath] Warning : Another HeartbeatThread is running, can't open new thread");
            return;
        }
        JLog.Log("[keypath] HeartbeatThread run msg_type:{0}, net_id:{1}, life_time:{2}", msg_type, net_id, heartbeat_lifetime);
        if (heartbeat_lifetime <= 0)
            heartbeat_lifetime = DefaultLifetime;
        var beat = _active = new Beat(NetManager.Instance, msg_type, net_id, heartbeat_lifetime * 1000L);
        WorkerThread.Start("heartbeat", () => Heartbeat(beat), threadStackSize);
    }

    /// <summary>Does not wait for the thread, which ends without another beat when it wakes.</summary>
    public void Stop() => End(_active);

    public bool GetHBThreadState() => _active is not null;

    private void End(Beat? beat)
    {
        if (beat is not null && ReferenceEquals(Interlocked.CompareExchange(ref _active, null, beat), beat))
            JLog.Log("[keypath] HeartbeatThread stop success");
    }

    private void Heartbeat(Beat beat)
    {
        Span<byte> body = stackalloc byte[sizeof(uint)];
        Span<byte> room = stackalloc byte[MessageCipher.BlockLength(body.Length)];
        BinaryPrimitives.WriteUInt32LittleEndian(body, beat.Type);
        // A thread that fails still ends its run, or the run would stand for good and refuse every later one.
        try
        {
            for (long budget = beat.Lifetime; budget > 0 && ReferenceEquals(_active, beat); budget -= client_heartbeat_rate)
            {
                Protocal.g_read_msg_type = (int)beat.Type;
                Protocal.SendBody(beat.Network, beat.NetId, body, room);
                Sleep(client_heartbeat_rate);
            }
        }
        finally
        {
            End(beat);
        }
    }

    /// <summary>One run. Its lifetime is in milliseconds.</summary>
    private sealed record Beat(NetManager Network, uint Type, uint NetId, long Lifetime);
}
