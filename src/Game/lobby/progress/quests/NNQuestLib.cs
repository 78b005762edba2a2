namespace Windfall.Game;

// TODO: build the online-time quests.
public static class NNQuestLib
{
    public static void Init() { }

    public static void Update() { }

    public static void SetData(s2c_nn_quest_info_list data) { }

    /// <summary>The quests finished whose reward waits.</summary>
    public static int GetCanGetCount() => 0;
}
