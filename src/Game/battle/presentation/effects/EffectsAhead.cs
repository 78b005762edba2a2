namespace Windfall.Game;

/// <summary>
/// Builds effects while a battle loads, in the quality that play loads them and with the sounds that they play, and
/// stocks copies of those that a mode's course shows, so that their first showing in play copies nothing.
/// </summary>
internal static class EffectsAhead
{
    /// <summary>An effect, in the quality that play loads, and the sound that it plays.</summary>
    public static void Build(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return;

        PreLoader.BuildAhead(EffectPathList.ChangeEffect(path));
        SoundsAhead.Build(
            TableMgr.GetTable<EffectSoundDeploy>()?.GetSection(Path.GetFileNameWithoutExtension(path))?.soundId
        );
    }

    /// <summary>
    /// An effect built as <see cref="Build"/> does, with copies of it in its pool. The first of each that play showed
    /// was otherwise copied in play, and its particles' room grown in its first frames.
    /// </summary>
    public static void Stock(string? path, int copies)
    {
        Build(path);
        EffectFactory.StockAhead(path, copies);
    }

    /// <summary>
    /// What each kind of hit or death in a table of hit effects shows on a creature's surface: the splash of a bullet,
    /// the smash of a blow, the burst of a box that breaks.
    /// </summary>
    public static void StockHitsOn(EntityMaterial surface, string table, int copies)
    {
        foreach (var hit in TableDatabase.Load<CreatureHitEffectDeploy>(table) ?? TableT<CreatureHitEffectDeploy>.Empty)
        {
            foreach (var path in CreatureHitEffectDeploy.GetMeterialEffect(surface, hit) ?? [])
                Stock(path, copies);
        }
    }
}
