namespace Windfall.Game;

// TODO: build the floating texts.
public static class ZoneTipsSync
{
    public static void Init() { }

    public enum EHurtNumberText
    {
        ImmuneControl = 1,
    }

    public static void SendHurtNumberText(Creature creature, EHurtNumberText id) { }
}
