namespace Kwel.Client.Effects;

// The two per-frame passes: the delay and the sheet on real time, the flow on game time.
public sealed partial class EffectMaterialScript
{
    private readonly SheetRun _sheet = new();
    private readonly FlowRun _flow = new();

    /// <summary>The current frame of the sheet, 0 being the top left cell.</summary>
    public int tile => _sheet.Tile;

    /// <summary>The play-once sheet has ended and the object is hidden.</summary>
    public bool bDelayEnd => _sheet.Ended;

    /// <summary>The last "_FlowUVParam": the offsets, the strength and the offset setting.</summary>
    public Vector4 flowParam => _flow.Param;

    private void RealTimePass(float now)
    {
        bool delaying = _sheet.Delays(delay, now);
        if (!delaying && !_sheet.Ended)
            material!.SetVector(UVTileId, StepSheet(now));
        if (delaying || _sheet.Ended)
        {
            HideByAlpha();
        }
        else if (_sheet.AlphaChanged)
        {
            material!.SetColor(ColorId, material.GetColor(ColorId) with { A = color.A });
            _sheet.AlphaChanged = false;
        }
    }

    /// <summary>Moves the sheet on when its interval has passed, and answers the cell to show.</summary>
    private Vector4 StepSheet(float now)
    {
        int count = tileCol * tileRow;
        if (count == 1)
        {
            _sheet.Tile = 0;
            return WholeTexture;
        }
        if (seqType == SeqType.FixedFrame)
        {
            _sheet.Tile = count > 0 ? (int)seqValue % count : 0;
        }
        else if (now - _sheet.StartTime >= (seqValue <= 0 ? EPSILON : seqValue))
        {
            if (seqType == SeqType.TimeRandom)
                _sheet.Tile = (int)(count * GameRandom.Value);
            else if (++_sheet.Tile >= count && once)
                _sheet.Ended = true;
            if (count > 0)
                _sheet.Tile %= count;
            _sheet.StartTime = now;
        }
        if (tileCol < 1 || tileRow < 1)
            return WholeTexture;
        int column = _sheet.Tile % tileCol, row = _sheet.Tile / tileCol;
        return new Vector4(column / (float)tileCol, (tileRow - 1 - row) / (float)tileRow, 1f / tileCol, 1f / tileRow);
    }

    /// <summary>The delay and the sheet, on real time.</summary>
    private sealed class SheetRun
    {
        public bool DelayOver;
        public float WaitedTime;
        public float StartTime;
        public int Tile;
        public bool Ended;
        public bool AlphaChanged;

        public void Restart(float now) => (DelayOver, WaitedTime, StartTime, Ended) = (false, 0, now, false);

        public void Rewind() => Tile = 0;

        /// <summary>Whether this frame still falls in the delay.</summary>
        public bool Delays(float delay, float now)
        {
            if (delay <= 0 || DelayOver)
                return false;
            if (WaitedTime > delay)
            {
                (DelayOver, StartTime) = (true, now);
                return false;
            }
            WaitedTime = now - StartTime;
            return true;
        }
    }

    /// <summary>The scroll and strength of the flow, on game time.</summary>
    private sealed class FlowRun
    {
        public bool Paused;
        public Vector4 Param;
        private float _elapsed, _start, _stop, _u, _v;

        public void Restart(EffectMaterialScript settings)
        {
            _start = Time.GameTime + settings.flowDelayTime;
            _stop = _start + settings.flowStopTime;
            (_elapsed, _u, _v, Param, Paused) = (0, 0, 0, Vector4.Zero, false);
            settings.material?.SetVector(FlowUVParamId, Param);
        }

        public void Step(EffectMaterialScript settings, float now, float frameTime)
        {
            if (now < _start || now >= _stop)
                return;
            _elapsed += frameTime;
            _u += settings.flowuspeed * frameTime;
            _v += settings.flowvspeed * frameTime;
            float rate = settings.flowStopTime != 0 ? _elapsed / settings.flowStopTime : 0;
            float strength = (settings.flowStrengthCurve?.Evaluate(rate) ?? 0) * settings.flowStrengthValue;
            Param = new Vector4(_u, _v, strength, settings.flowOffset);
            settings.material!.SetVector(FlowUVParamId, Param);
        }
    }
}
