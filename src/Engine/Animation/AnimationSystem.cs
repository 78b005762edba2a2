namespace Windfall.Engine;

// TODO: build the animator.
public static partial class AnimationSystem
{
    internal static void Update() { }
}
