using System.Reflection;

namespace Windfall.Game;

/// <summary>Builds sounds of the sound table while a battle gets ready, so that their first play does not build them.</summary>
internal static class SoundsAhead
{
    public static void Build(int id)
    {
        if (TableMgr.GetDeploy<SoundDeploy>(id)?.resource is { Length: > 0 } path)
            PreLoader.BuildAhead(path);
    }

    public static void Build(int[]? ids)
    {
        foreach (var id in ids ?? [])
            Build(id);
    }

    /// <summary>Every sound that a row names in its columns of sounds.</summary>
    public static void BuildAllOf(Conditionable? row)
    {
        if (row is null)
            return;

        foreach (var column in row.GetType().GetFields())
        {
            if (column.GetCustomAttribute<RowOfAttribute>()?.RowClass != typeof(SoundDeploy))
                continue;

            switch (column.GetValue(row))
            {
                case int id:
                    Build(id);
                    break;
                case int[] ids:
                    Build(ids);
                    break;
            }
        }
    }

    /// <summary>
    /// The sounds that a battle plays whatever its course: the voice lines with which every entrant is hurt and falls,
    /// the flight's, in a mode with one, and in the battle royale the circle's warning and its notices' banner and
    /// alert. Each would otherwise be built the first time it plays, in the middle of play.
    /// </summary>
    public static void BuildMatch(MissionDeploy? mission)
    {
        if (mission is null)
            return;

        foreach (var voice in TableMgr.Rows<VoiceSoundDeploy>())
            BuildAllOf(voice);
        if (AirJumpDeploy.GetDeploy(mission.id) is not null)
            BuildAllOf(ParachuteSoundDeploy.Instance);
        if (mission.MissionType != EMissionType.BattleGround)
            return;

        Build(ZoneElectric.TipSound);
        Build(UISurvivalLeftTips.BannerSound);
        Build(UIFightTipsSpecial.EventSound);
    }

    /// <summary>
    /// The local hero's own sounds: its moves and voice lines, and its steps on every kind of ground. Each would
    /// otherwise be built the first time the hero dashes, is hurt or steps on a new ground, in the middle of play.
    /// </summary>
    public static void BuildHeros(Character? hero)
    {
        if (hero is null || !hero || CreatureSoundDeploy.GetDeploy(hero.Deploy.soundPlanId) is not { } sounds)
            return;

        BuildAllOf(sounds);
        if (sounds.FootStepTable is { Length: > 0 } table)
        {
            foreach (
                var ground in CreatureFootStepSoundDeploy.GetTable(table) ?? TableT<CreatureFootStepSoundDeploy>.Empty
            )
                Build(ground.run);
        }
    }
}
