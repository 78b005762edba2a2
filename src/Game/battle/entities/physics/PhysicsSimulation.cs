namespace Windfall.Game;

/// <summary>The battle's clock in physics steps, which stamps commands and frames. A battle scene holds exactly one.</summary>
public sealed class PhysicsSimulation : Component
{
    public static int FixedFrameCount { get; set; }

    public static void OnLeaveBattle() => FixedFrameCount = 0;

    protected override void EachStep() => FixedFrameCount++;
}
