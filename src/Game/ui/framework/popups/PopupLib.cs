namespace Windfall.Game;

// TODO: build the lobby popup queue.
public static class PopupLib
{
    public static void Init() { }

    public static void Update() { }

    public static void StartPopups() { }
}
