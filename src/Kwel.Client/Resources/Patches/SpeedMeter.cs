namespace Kwel.Client.Resources;

/// <summary>The download speed that the player sees, in bytes a millisecond: mostly the batch's mean, partly that of the last seconds.</summary>
internal sealed class SpeedMeter
{
    private const int MaxHistorySize = 5;

    private readonly double[] _historySpeedPerSec = new double[MaxHistorySize];
    private double _currentDownSpeed;
    private double _globalDownSpeed;
    private double _calBeginTime;
    private double _lastCalcTime;
    private long _lastCalcDownSize;

    public float Speed => (float)(0.8 * _globalDownSpeed + 0.2 * _currentDownSpeed);

    /// <summary>True once a second.</summary>
    public bool IsDue => Now >= _lastCalcTime + 1000;

    private static double Now => Time.ExactGameTime * 1000;

    /// <summary>Takes a sample, and answers the bytes that came since the last one.</summary>
    public long Sample(long finishedBytes, long bytesInFlight)
    {
        long gained = Math.Max(finishedBytes + bytesInFlight - _lastCalcDownSize, 0);
        _lastCalcDownSize += gained;

        _historySpeedPerSec.AsSpan(1).CopyTo(_historySpeedPerSec);
        _historySpeedPerSec[^1] = gained / (Now - _lastCalcTime);
        _currentDownSpeed = _historySpeedPerSec.Average();
        _lastCalcTime = Now;
        if (Now != _calBeginTime)
            _globalDownSpeed = finishedBytes / (Now - _calBeginTime);
        return gained;
    }

    public void Reset()
    {
        _currentDownSpeed = _globalDownSpeed = _lastCalcDownSize = 0;
        _calBeginTime = Now;
    }
}
