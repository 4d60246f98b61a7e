namespace Kwel.Client.Model;

/// <summary>Which way a model faces and the turn that it still has to make, in degrees about its own up axis.</summary>
internal struct Heading()
{
    private const float NoTurn = 0.001f;

    private float mWantOrg;
    private float mRoAngle;

    public float mOrg { get; private set; }

    /// <summary>Degrees a frame.</summary>
    public float mRoSpeed { get; set; } = 15;

    public readonly float PendingTurn => MathF.Abs(mRoAngle) > NoTurn ? mRoAngle : 0;

    /// <summary>
    /// Aims along a direction of the map, for which -x is heading 0 and +z is 90. False for one that is vertical or zero.
    /// </summary>
    public bool Aim(Vector3 destDir)
    {
        var wanted = new Vector3(destDir.Z, 0, -destDir.X).Normalized();
        if (wanted == Vector3.Zero)
            return false;
        float degrees = float.RadiansToDegrees(MathF.Atan2(wanted.X, wanted.Z));
        Aim(degrees < 0 ? degrees + 360 : degrees);
        return true;
    }

    /// <summary>
    /// Plans the shorter way round; a half turn goes the negative way. Not a number ends the pending turn where the model faces now;
    /// an infinite heading, which no number of steps reaches, changes nothing.
    /// </summary>
    public void Aim(float wantOrg)
    {
        if (float.IsNaN(wantOrg))
        {
            (mWantOrg, mRoAngle) = (mOrg, 0);
            return;
        }
        if (float.IsInfinity(wantOrg))
            return;
        float turn = wantOrg - mOrg;
        (mWantOrg, mRoAngle) = (wantOrg, turn >= 180 ? turn - 360 : turn < -180 ? turn + 360 : turn);
    }

    /// <summary>Makes this frame's share of the turn, and answers it.</summary>
    public float Step()
    {
        if (PendingTurn == 0)
            return 0;
        if (!(MathF.Abs(mRoAngle) > mRoSpeed))
            return Finish();
        float step = mRoAngle > 0 ? mRoSpeed : -mRoSpeed;
        (mOrg, mRoAngle) = (mOrg + step, mRoAngle - step);
        mOrg += step > 0 && mOrg > 360 ? -360 : step < 0 && mOrg < 0 ? 360 : 0;
        return step;
    }

    /// <summary>Makes the rest of the turn, and answers it.</summary>
    public float Finish()
    {
        (float rest, mOrg, mRoAngle) = (mRoAngle, mWantOrg, 0);
        return rest;
    }
}
