namespace Windfall.Game;

// TODO: build the damage formula.
public static class DamageUtility
{
    public static void Init() { }
}
