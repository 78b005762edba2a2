namespace Windfall.Game;

// TODO: build quests.
public static class QuestLib
{
    public static void Init() { }
}
