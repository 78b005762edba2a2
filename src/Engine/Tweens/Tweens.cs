namespace Windfall.Engine;

// TODO: build tweens.
public static partial class Tweens
{
    internal static void Update() { }

    internal static void Reset() { }
}
