namespace Windfall.Game;

// TODO: build touch polling.
public sealed class TouchMgr : Component
{
    public static void Init() { }

    public static void ForceTouchEndAll() { }

    public static void OnDestroy() { }
}
