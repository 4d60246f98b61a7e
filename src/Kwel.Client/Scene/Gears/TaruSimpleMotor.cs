namespace Kwel.Client.Scene;

/// <summary>Moves its object towards a target at a steady speed, once a frame, and calls back on arrival.</summary>
public sealed class TaruSimpleMotor : Component
{
    public delegate void MoveEndCallBack();

    /// <summary>Units per second.</summary>
    public float speed { get; private set; } = 1;

    public Vector3 targetToMoveTo { get; private set; }

    /// <summary>Fixed when the move starts; the move is not aimed again on later frames.</summary>
    public Vector3 directionToMove { get; private set; }

    public bool isMovingToTarget { get; private set; }

    /// <summary>Called inside the frame of arrival, once the object stands on the target; it may start the next move.</summary>
    public MoveEndCallBack? onMoveEnd { get; set; }

    public void SetSpeed(float _speed) => speed = _speed;

    public void SetMoveTarget(Vector3 v)
    {
        targetToMoveTo = v;
        isMovingToTarget = true;
        var way = v - Transform.Position;
        directionToMove = way == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(way);
    }

    protected override void OnFrame()
    {
        if (!isMovingToTarget)
            return;
        var position = Transform.Position;
        float step = speed * Time.FrameTime;
        // Arriving also counts when only the way left along the line is short, so that an object nudged off the line cannot fly on.
        if (Vector3.Distance(position, targetToMoveTo) <= step || Vector3.Dot(targetToMoveTo - position, directionToMove) <= step)
        {
            Transform.Position = targetToMoveTo;
            isMovingToTarget = false;
            onMoveEnd?.Invoke();
            return;
        }
        Transform.Position = position + directionToMove * step;
    }
}
