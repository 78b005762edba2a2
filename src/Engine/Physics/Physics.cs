namespace Windfall.Engine;

// TODO: build the simulation.
public static partial class Physics
{
    internal static void Step(float length) { }

    internal static void Interpolate() { }

    internal static void Reset() { }
}
