namespace Windfall.Game;

// TODO: build the newbie tasks.
public static class NewbieTaskLib
{
    public static void Init() { }

    public static void SetData(s2c_newbie_task_list_data data) { }
}
