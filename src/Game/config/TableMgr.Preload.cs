/*
 * Parses tables ahead of play, spread over frames so that no single frame carries all the work.
 * DoPreload opens the registered tables group by group, then those that are reached by path, and
 * last runs the parameter getters of rows whose tables it has already requested. The parsed tables
 * stay in TableDatabase's cache, where later lookups find them. Progress goes to the caller's
 * callback after each step.
 */
using System.Collections;

namespace Windfall.Game;

public static partial class TableMgr
{
    /// <summary>
    /// Eleven steps report: nine groups, the tables loaded by path and the parameter pass, so 11 ×
    /// 0.1 gives 1.1. Another group in PreloadGroups raises the final value by 0.1.
    /// </summary>
    private const float PreloadProgressPer = 0.1f;

    // Each group is parsed in a frame of its own.
    private static readonly Type[][] PreloadGroups =
    [
        [
            typeof(AutoPickDeploy),
            typeof(ZoneItemDeploy),
            typeof(BattleGroundRankingDesc),
            typeof(ElectricDeploy),
            typeof(SoundWaringDeploy),
            typeof(ElectricTipsDeploy),
            typeof(ScanEnemyDeploy),
        ],
        [
            typeof(UISoundWarnDeploy),
            typeof(KillKingTipsDeploy),
            typeof(BuffDeploy),
            typeof(BuffElementDeploy),
            typeof(BulletDeploy),
            typeof(MissionCameraDeploy),
            typeof(ColliderDamageDeploy),
            typeof(DamageTypeDeploy),
            typeof(RoleDeploy),
            typeof(CharacterTurnSpeedScaleDeploy),
            typeof(CharacterAttrDeploy),
            typeof(AirJumpDeploy),
            typeof(CharacterSkillDeploy),
            typeof(PassivityDeploy),
            typeof(HolographSkillDeploy),
        ],
        [
            typeof(RoleLevelDeploy),
            typeof(CharacterStuntDeploy),
            typeof(CharacterShiftDeploy),
            typeof(EffectSoundDeploy),
            typeof(EffectDeploy),
            typeof(MonsterHitDeploy),
            typeof(CharacterHitDeploy),
            typeof(FracturedHitEffectDeploy),
            typeof(FracturedForceDeploy),
        ],
        [
            typeof(GrenadesDeploy),
            typeof(GrenadesCommonDeploy),
            typeof(ParabolaThrowDeploy),
            typeof(NormalBoomActionDeploy),
            // Among the blast actions it belongs with, which makes this step sixteen tables, one over the usual fifteen.
            typeof(FlashBoomActionDeploy),
            typeof(PropBoomActionDeploy),
            typeof(RangeDoodadActionDeploy),
            typeof(RangePropActionDeploy),
            typeof(NormalRarityDeploy),
            typeof(RangeDoodedRarityDeploy),
            typeof(RangePropRarityDeploy),
            typeof(SwordDeploy),
            typeof(GunTypeDeploy),
            typeof(AimLaserDeploy),
            typeof(GunFeatureDeploy),
            typeof(GunBodyDeploy),
        ],
        [
            typeof(GunBattleDeploy),
            typeof(GunExpDeploy),
            typeof(AutoFireDeploy),
            typeof(MonsterDeploy),
            typeof(MonsterAttrDeploy),
            typeof(MissionDeploy),
            typeof(SceneSplitDeploy),
            typeof(SceneSplitLayerDeploy),
            typeof(ChunkStreamerDeploy),
            typeof(CactusDeploy),
            typeof(CrytailCollectionModeDeploy),
            typeof(ThirstModeDeploy),
            typeof(NoviceTipsDeploy),
            typeof(PropDeploy),
        ],
        [
            typeof(SoundDeploy),
            typeof(EneityMeterialDeploy),
            typeof(BulletSoundDeploy),
            typeof(CreatureSoundDeploy),
            typeof(GrenadesSoundDeploy),
            typeof(MissionSoundDeploy),
            typeof(ParachuteSoundDeploy),
            typeof(SceneDoorSoundDeploy),
            typeof(GunSoundDeploy),
            typeof(VoiceSoundDeploy),
        ],
        [
            typeof(FashionDeploy),
            typeof(BackDeploy),
            typeof(FriendMaxDeploy),
            typeof(ChatInviteDeploy),
            typeof(ItemDeploy),
            typeof(HowGetItemDeploy),
            typeof(KillNoticeDescDeploy),
            typeof(LeftSurviorDeploy),
        ],
        [
            typeof(RoleRandomNameDeploy),
            typeof(LanguageDeploy),
            typeof(MedicneDeploy),
            typeof(LongTipDeploy),
            typeof(ShopContainerDeploy),
            typeof(CommonBoxDeploy),
            typeof(SceneDeploy),
            typeof(MultiGameMatchDeploy),
            typeof(VersionDeploy),
        ],
        [
            typeof(EmojiDeploy),
            typeof(ParachuteDeploy),
            typeof(TrackDeploy),
            typeof(HeadDeploy),
            typeof(AirAttackNoviceDeploy),
        ],
    ];

    /// <summary>
    /// Static, and set to 0 when a run starts, so one run must end before the next begins or their
    /// progress mixes.
    /// </summary>
    private static float _preloadProgress;

    /// <summary>Parses the tables that play needs. The progress runs in tenths, up to 1.1.</summary>
    public static IEnumerator StartPreload(Action<float>? onProgress)
    {
        // Nothing is parsed until the caller's coroutine runner steps this, and the runner must
        // also step the nested enumerator: a plain loop over the result would get one item and
        // load nothing.
        yield return DoPreload(onProgress);
    }

    private static IEnumerator DoPreload(Action<float>? onProgress)
    {
        _preloadProgress = 0;
        foreach (var group in PreloadGroups)
        {
            // The returned table is dropped because the cache entry is what counts. Open logs a
            // table it cannot get and returns null, so the rest of the group still loads.
            foreach (var rowClass in group)
                Open(rowClass);
            // The whole group is parsed before this wait, so a group's size sets how long its
            // frame takes. The report follows once the frame has ended.
            yield return Wait.EndOfFrame;
            Report();
        }

        OhterTablePreload();
        yield return Wait.EndOfFrame;
        Report();

        // Has to follow the groups: Rows opens a table that is not cached, and its parsing would
        // then fall into this one step. No wait separates this step from the report before it, so
        // the last two reports come in the same frame.
        CacheExtraParams();
        Report();

        void Report()
        {
            // Repeated float addition rounds, so a listener should not test for exactly 1. The sum
            // grows even without a callback.
            _preloadProgress += PreloadProgressPer;
            onProgress?.Invoke(_preloadProgress);
        }
    }

    /// <summary>
    /// These tables share a row class, while the registry keeps one path for each class, so they
    /// are loaded by path and not through Open.
    /// </summary>
    private static void OhterTablePreload()
    {
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.HitTable);
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.DieTable);
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.WallBloodTable);
        TableDatabase.Load<CreatureHitEffectDeploy>(CreatureHitEffectDeploy.ObstacleTable);
        BulletSoundDeploy.GetBulletHitTable("normal_bullet");
        CreatureFootStepSoundDeploy.GetTable("normal_foot_step");
    }

    /// <summary>
    /// The getters' results are dropped, so the walk matters only for what the getters themselves
    /// keep. Nothing is caught here: an exception from one of them ends the preload before its last
    /// report.
    /// </summary>
    private static void CacheExtraParams()
    {
        ForEach<MonsterDeploy>(row => row.GetMonsterExtraParam());
        ForEach<GunBattleDeploy>(row => row.GetGunExtraParam());
        ForEach<CharacterSkillDeploy>(row => row.GetExtraParam());
        ForEach<PassivityDeploy>(row => row.GetExtraParam());
        ForEach<CharacterShiftDeploy>(row => row.GetExtraParam());
        ForEach<PropDeploy>(row => row.GetParam());
        ForEach<GunFeatureDeploy>(row => row.GetFeatureParam());
        ForEach<BulletDeploy>(row => row.GetBulletParam());

        static void ForEach<T>(Action<T> visit)
            where T : Conditionable
        {
            // Rows gives an empty view for a table that cannot be opened, so its pass does
            // nothing.
            foreach (var row in Rows<T>())
                visit(row);
        }
    }
}
