namespace Windfall.Engine;

// A parameter that the controller does not declare ignores writes and reads as zero.
public sealed partial class Animator
{
    /// <summary>Shared with the controller; it must not be changed.</summary>
    public AnimatorParameter[] Parameters => _graph?.Parameters ?? [];

    internal double[] Values { get; private set; } = [];

    /// <summary>The values as blends and speeds see them, which for a damped parameter lag behind.</summary>
    internal double[] DampedValues { get; private set; } = [];

    public float GetFloat(ParameterId id) => (float)Get(id);

    public int GetInt(ParameterId id) => (int)Get(id);

    public bool GetBool(ParameterId id) => Get(id) != 0;

    /// <summary>A value that is not finite is ignored, since it would spoil every pose from then on.</summary>
    public void SetFloat(ParameterId id, float value)
    {
        if (float.IsFinite(value))
            Set(id, value);
    }

    public void SetInt(ParameterId id, int value) => Set(id, value);

    public void SetBool(ParameterId id, bool value) => Set(id, value ? 1 : 0);

    public void SetTrigger(ParameterId id) => Set(id, 1);

    public void ResetTrigger(ParameterId id) => Set(id, 0);

    internal void ConsumeIfTrigger(int index)
    {
        if (Parameters[index].Kind == ParameterKind.Trigger)
            Values[index] = 0;
    }

    private double Get(ParameterId id) =>
        _graph?.ParameterIndex.TryGetValue(id.Hash, out var index) == true ? Values[index] : 0;

    private void Set(ParameterId id, double value)
    {
        if (_graph is null || !_graph.ParameterIndex.TryGetValue(id.Hash, out var index))
            return;

        Values[index] = value;
        if (Parameters[index].Damping <= 0)
            DampedValues[index] = value;
    }

    private void Damp(float seconds)
    {
        var parameters = Parameters;
        for (var i = 0; i < parameters.Length; i++)
        {
            if (DampedValues[i] != Values[i] && parameters[i].Damping > 0)
                DampedValues[i] = double.Lerp(Values[i], DampedValues[i], Math.Exp(-seconds / parameters[i].Damping));
        }
    }
}
