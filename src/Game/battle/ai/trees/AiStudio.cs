namespace Windfall.Game;

// TODO: build the behaviour-tree set-up.
public static class AiStudio
{
    public static void Init() { }

    public static void OnUpdate() { }
}
