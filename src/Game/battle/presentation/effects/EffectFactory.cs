namespace Windfall.Game;

// TODO: build the effect pool.
public static class EffectFactory
{
    public static void BackAllToPool() { }
}
