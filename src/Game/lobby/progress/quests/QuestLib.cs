namespace Windfall.Game;

// TODO: build quests.
public static class QuestLib
{
    public static void Init() { }

    public static void SetData(s2c_quest_list data) { }
}
