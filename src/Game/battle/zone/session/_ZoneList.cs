namespace Windfall.Game;

// TODO: build the zone module registry.
public static class _ZoneList
{
    public static void InitOnce() { }

    public static void Clear() { }

    public static void Update() { }

    public static void OnLoadingFinished() { }
}
