namespace Kwel.Sample.Server;

/// <summary>A monster that wanders about its home, a short step at a time.</summary>
internal sealed class Monster(int id, float homeX, float homeZ)
{
    private const float Reach = 4;
    private const float Stride = 0.5f;

    // How far it has wandered from home.
    private float _x, _z;

    public void Step(Random random)
    {
        _x = Math.Clamp(_x + ((random.NextSingle() * 2) - 1) * Stride, -Reach, Reach);
        _z = Math.Clamp(_z + ((random.NextSingle() * 2) - 1) * Stride, -Reach, Reach);
    }

    public Message Position() => new Message(MessageType.Position).Int(id).Float(homeX + _x).Float(homeZ + _z);
}
