namespace Windfall.Game;

// TODO: build the one-time gameplay tips.
public static class NoviceTipsLib
{
    public static void Update() { }

    public static void Clear() { }

    public static void FinishNovice(NoviceKey key) { }

    public static void SetData(s2c_rpc_get_novicetips data) { }

    public static void ShowNovice(NoviceKey key) { }
}
