namespace Windfall.Engine;

// TODO: build the toolkit.
public static partial class UiSystem
{
    internal static void ProcessInput() { }

    internal static void Layout() { }

    internal static void Submit(CameraPass pass) { }

    internal static void Reset() { }
}
