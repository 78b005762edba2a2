namespace Windfall.Engine;

internal enum KeyEase
{
    /// <summary>Flows through the keys without swinging past them, and rests at the ends of a clip that plays once.</summary>
    Smooth,
    Linear,
    Step,
}

/// <summary>A value over time as content writes it: "0: 1 2 3; 0.5: 4 5 6", or one value that holds throughout.</summary>
internal sealed class KeyFrames
{
    private const float TimeSlack = 1e-4f;

    private readonly List<(float Time, Vector4 Value)> _keys = [];
    private readonly KeyEase _ease;

    public KeyFrames(DataNode node, string attribute, Type type, KeyEase ease, float length, bool wraps)
    {
        _ease = ease;
        var texts = node.Get<string>(attribute)
            .Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var text in texts)
        {
            var parts = text.Split(':', 2, StringSplitOptions.TrimEntries);
            var time = parts.Length == 2 ? (float)ValueReader.Read(typeof(float), parts[0], node)! : 0;
            if (!(time >= 0 && time <= length))
                throw node.Error($"the key '{text}' lies outside the clip");
            if (_keys.Count > 0 && time <= _keys[^1].Time)
                throw node.Error($"the key '{text}' must come later than the one before it");
            _keys.Add((time, AnimatedValues.ToVector(ValueReader.Read(type, parts[^1], node)!)));
        }
        if (_keys.Count == 0)
            throw node.Error($"'{attribute}' has no keys");

        IsConstant = _keys.Count == 1;
        if (wraps && !IsConstant)
            Wrap(length);
    }

    public bool IsConstant { get; }

    public Vector4 At(float time)
    {
        var next = FirstAfter(time + (_ease == KeyEase.Step ? TimeSlack : 0));
        if (next <= 0)
            return _keys[next == 0 ? 0 : ^1].Value;

        var (from, to) = (_keys[next - 1], _keys[next]);
        var span = to.Time - from.Time;
        var t = (time - from.Time) / span;
        return _ease switch
        {
            KeyEase.Step => from.Value,
            KeyEase.Linear => Vector4.Lerp(from.Value, to.Value, t),
            _ => Vector4.Lerp(from.Value, to.Value, t * t * (3 - 2 * t))
                + span * t * (1 - t) * (SlopeAt(next - 1) * (1 - t) - SlopeAt(next) * t),
        };
    }

    /// <summary>The place of the first key later than the time, or -1; clips are sampled by the thousand as they are built.</summary>
    private int FirstAfter(float time)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keys[i].Time > time)
                return i;
        }
        return -1;
    }

    /// <summary>Repeats the keys before and after the clip, so that a loop flows through its seam.</summary>
    private void Wrap(float length)
    {
        var own = _keys.ToArray();
        _keys.InsertRange(
            0,
            own.Select(key => (Time: key.Time - length, key.Value)).Where(key => key.Time < own[0].Time)
        );
        _keys.AddRange(own.Select(key => (Time: key.Time + length, key.Value)).Where(key => key.Time > own[^1].Time));
    }

    /// <summary>The harmonic mean of the slopes on either side, which is level at a turning point.</summary>
    private Vector4 SlopeAt(int index)
    {
        if (index == 0 || index == _keys.Count - 1)
            return Vector4.Zero;

        var (before, after, slope) = (SlopeAfter(index - 1), SlopeAfter(index), Vector4.Zero);
        for (var i = 0; i < 4; i++)
            slope[i] = before[i] * after[i] > 0 ? 2 * before[i] * after[i] / (before[i] + after[i]) : 0;
        return slope;
    }

    private Vector4 SlopeAfter(int index) =>
        (_keys[index + 1].Value - _keys[index].Value) / (_keys[index + 1].Time - _keys[index].Time);
}
