namespace Windfall.Game;

/// <summary>The coloured beams that stand at the marked places in the world while the player is still in the air.</summary>
public static class UIMinMapMarkEffect
{
    private const string TintColor = "_TintColor";

    private static bool _end;

    public static Dictionary<ulong, Effect> EffectDic { get; } = [];

    public static void Init()
    {
        _end = false;

        // A battle left in the air leaves its beams here, pooled by now: a later pick from the pool would give one
        // to two players at once.
        foreach (var (pid, effect) in EffectDic)
        {
            if (!effect || effect.InCache)
                EffectDic.Remove(pid);
        }
    }

    public static void SetMarkUpEffect(ulong pid, Vector2 localPosition, bool bActive)
    {
        if (_end)
            return;

        var world = MapDataMgr.MinmapPointToWorldPoint(localPosition);
        if (EffectDic.TryGetValue(pid, out var known) && known)
        {
            known.Transform.Position = world;
            known.SceneObject.SetActiveSafe(bActive);
            return;
        }

        EffectFactory.CreateEffect(
            EffectDeploy.Type.MinMapMark,
            effect =>
            {
                if (effect is null)
                    return;

                effect.Transform.Position = world;
                effect.SceneObject.SetActiveSafe(bActive);
                Tint(effect, ZoneTeam.GetColor(pid));
                if (EffectDic.TryGetValue(pid, out var earlier) && earlier && earlier != effect)
                    EffectFactory.DestroyEffect(earlier);
                EffectDic[pid] = effect;
            }
        );
    }

    /// <summary>Done when the own character lands: the marks stay on the map, the beams go.</summary>
    public static void OnDestory()
    {
        DestoryEffect();
        _end = true;
    }

    public static void DestoryEffect()
    {
        foreach (var effect in EffectDic.Values)
        {
            if (effect)
                EffectFactory.DestroyEffect(effect);
        }
        EffectDic.Clear();
    }

    private static void Tint(Effect effect, Color color)
    {
        foreach (var renderer in effect.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // Each beam gets a material of its own, so that tinting one leaves the others' colours.
            renderer.SharedMaterials = [renderer.SharedMaterial.Copy()];
            renderer.Material.SetColor(TintColor, color);
        }
    }
}
