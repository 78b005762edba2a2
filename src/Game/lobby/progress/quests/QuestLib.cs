namespace Windfall.Game;

// TODO: build quests.
public static class QuestLib
{
    public static void Init() { }

    public static void SetData(s2c_quest_list data) { }

    /// <summary>The quests flagged new.</summary>
    public static int GetNewTaskCount() => 0;
}
