namespace Windfall.Game;

// TODO: build the golden pig.
public static class GoldenPigLib
{
    public static void Init() { }

    public static void SetData(s2c_rpc_get_golden_pig data) { }

    public static GoldenPigData Data { get; } = new();
}
