namespace Kwel.Engine;

/// <summary>A point of an <see cref="AnimationCurve"/>, with the slopes at which the curve arrives and leaves.</summary>
public struct KeyFrame(float time, float value, float inTangent = 0, float outTangent = 0)
{
    [Stored] public float Time = time;
    [Stored] public float Value = value;
    [Stored] public float InTangent = inTangent;
    [Stored] public float OutTangent = outTangent;
}
