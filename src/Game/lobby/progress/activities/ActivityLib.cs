namespace Windfall.Game;

// TODO: build activities.
public static class ActivityLib
{
    public static void Init() { }

    public static bool checkOpen(EActivityType type, out int endTime)
    {
        endTime = 0;
        return false;
    }

    public static void SetData(s2c_rpc_get_activity_open data) { }
}
