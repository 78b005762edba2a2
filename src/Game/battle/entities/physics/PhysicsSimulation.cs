namespace Windfall.Game;

// TODO: build the physics-step clock.
public sealed class PhysicsSimulation : Component
{
    public static int FixedFrameCount;

    public static void OnLeaveBattle() => FixedFrameCount = 0;
}
