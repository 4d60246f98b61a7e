namespace Kwel.Sample.Server;

/// <summary>A monster that wanders about its home, a short step at a time, bites the guests beside it, and rises again after it falls.</summary>
internal sealed class Monster(int id, float homeX, float homeY)
{
    public const int FullHealth = 100;

    private const float Reach = 2.5f;
    private const float Stride = 0.5f;
    private const float BiteReach = 1.6f;
    private const int StepsDead = 8;

    // How far it has wandered from home.
    private float _x, _y;
    private int _stepsToRise;

    public int Id => id;

    public int Health { get; private set; } = FullHealth;

    public bool IsAlive => Health > 0;

    public float X => homeX + _x;

    public float Y => homeY + _y;

    /// <summary>Wanders while alive; once fallen, counts down and answers true on the step it rises at home.</summary>
    public bool Step(Random random)
    {
        if (IsAlive)
        {
            _x = Math.Clamp(_x + ((random.NextSingle() * 2) - 1) * Stride, -Reach, Reach);
            _y = Math.Clamp(_y + ((random.NextSingle() * 2) - 1) * Stride, -Reach, Reach);
            return false;
        }
        if (--_stepsToRise > 0)
            return false;
        (_x, _y, Health) = (0, 0, FullHealth);
        return true;
    }

    /// <summary>Takes the damage, no more than it has left; a fallen monster takes none.</summary>
    public int Take(int damage)
    {
        int taken = Math.Min(damage, Health);
        Health -= taken;
        if (Health == 0 && taken > 0)
            _stepsToRise = StepsDead;
        return taken;
    }

    public bool Reaches(Player player) => IsAlive && Distance(player.X, player.Y) <= BiteReach;

    public float Distance(float x, float y) => MathF.Sqrt(((X - x) * (X - x)) + ((Y - y) * (Y - y)));

    public Message Position() => new Message(MessageType.Position).Int(id).Float(X).Float(Y);
}
