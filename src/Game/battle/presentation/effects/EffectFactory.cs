namespace Windfall.Game;

// TODO: build the effect pool.
public static class EffectFactory
{
    public static void BackAllToPool() { }

    public static void CreateEffect(
        string effectName,
        Action<Effect> notify,
        bool bCheckDistance = false,
        Vector3? pos = null
    ) { }

    public static void CreateEffect(
        EffectDeploy.Type type,
        Action<Effect> notify,
        bool bCheckDistance = false,
        Vector3? pos = null
    ) { }

    public static void DestroyEffect(Effect? effect, float delay = 0) { }
}
