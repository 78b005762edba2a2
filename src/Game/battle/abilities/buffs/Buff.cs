namespace Windfall.Game;

// TODO: build the buff record.
public sealed class Buff : Conditionable
{
    public BuffDeploy Deploy { get; } = new();
}
