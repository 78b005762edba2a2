namespace Windfall.Engine;

/// <summary>The unchanging part of a controller. States name their clips by slot, so that these can be replaced.</summary>
internal sealed record StateGraph(AnimatorParameter[] Parameters, AnimatorLayer[] Layers, string[] SlotNames)
{
    public Dictionary<int, int> ParameterIndex { get; } =
        Parameters.Index().ToDictionary(entry => entry.Item.NameHash, entry => entry.Index);
}

/// <param name="Mask">Branches of the skeleton to add, or with a leading minus to leave out; none means all.</param>
/// <param name="States">The first is where the layer starts.</param>
internal sealed record AnimatorLayer(string Name, float Weight, bool IsAdditive, string[] Mask, AnimatorState[] States)
{
    public Transition[] FromAnyState { get; set; } = [];

    public AnimatorState? Find(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }
}

internal sealed class AnimatorState
{
    public required string Name { get; init; }
    public required string Tag { get; init; }

    /// <summary>None for an empty state, through which the layers below show.</summary>
    public required Motion? Motion { get; init; }

    public required float Speed { get; init; }
    public required int? SpeedParameter { get; init; }
    public required StateBehaviour[] Behaviours { get; init; }
    public Transition[] Transitions { get; set; } = [];
}

/// <param name="ExitAt">How many times the state must have played through first.</param>
/// <param name="Fade">In seconds.</param>
/// <param name="Offset">Where the target starts, from 0 to 1.</param>
/// <param name="Restarts">It may lead from any state to the one that is playing already.</param>
internal sealed record Transition(
    AnimatorState Target,
    Condition[] Conditions,
    float? ExitAt,
    float Fade,
    float Offset,
    bool Restarts
);

internal enum Comparison
{
    Equal,
    Unequal,
    Above,
    Below,
}

internal readonly record struct Condition(int Parameter, Comparison Comparison, double Value)
{
    public bool Holds(double[] values) =>
        Comparison switch
        {
            Comparison.Equal => values[Parameter] == Value,
            Comparison.Unequal => values[Parameter] != Value,
            Comparison.Above => values[Parameter] > Value,
            _ => values[Parameter] < Value,
        };
}
