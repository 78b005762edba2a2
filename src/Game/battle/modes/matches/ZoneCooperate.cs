using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The co-op match: the team holds out against waves of zombies that the server sends, with a supply phase between
/// waves, until it wins or falls. The server owns the waves, the counts and the result; this module mirrors the phase,
/// the wave, the zombies left and the end of the supply phase into the co-op panels, locks the controls while the
/// match is ready, and at the end stops every creature and asks for the settlement.
/// </summary>
public sealed class ZoneCooperate : ZoneMoudleBase
{
    private const float SettlementDelay = 1;

    // Copies of each zombie effect stocked ahead: as many of one as the boss wave was seen to show at once.
    private const int EffectCopiesAhead = 2;

    public enum CooperateState
    {
        WaitStart = 1,
        Battle = 2,
        Supply = 3,
        Win = 4,
        Fail = 5,
    }

    /// <summary>A team member as the ready message lists it.</summary>
    public readonly record struct TeamInfo(int fashionId, string nick);

    private readonly GameEventCenter.EventListener _onInitEnableRobot;

    public ZoneCooperate() => _onInitEnableRobot = OnInitEnableRobot;

    private UICooperateRank? _uiRank;

    // Declared with the other panels; the start panel shows and closes itself, so nothing sets it.
#pragma warning disable CS0169
    private UICooperateStart? _uiCooperateStart;
#pragma warning restore CS0169

    /// <summary>True between the ready and the start message.</summary>
    public bool isReady { get; private set; }

    private static UICooperateInfo? _uiCooperateInfo;
    private static long _supplyEndTime;

    /// <summary>Seconds left of the supply phase, never below 0.</summary>
    public static long supplyLeftTime => Math.Max(0, _supplyEndTime - TimeManager.ServerTimeStamp);

    private static UICooperateInfo? Info => _uiCooperateInfo is { } info && info ? info : null;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_cooperate_ready", OnRecvCooperateReady, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_cooperate_start", OnRecvCooperateStart, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_cooperate_over", OnRecvDeathOver, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_cooperate_state", OnRecvReconnectState, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone("zone_cooperate_battle", RecvCooperateBattle, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_cooperate_supply", RecvCooperateSupply, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone(
            "zone_cooperate_monsterkill",
            RecvCooperateMonsterKill,
            waitActiveCharacter: true
        );
        GameEventCenter.AddListener(GameEvent.OnInitEnableRotot, _onInitEnableRobot);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        _uiCooperateInfo = UICooperateInfo.InitView();
        UICooperateSupplyDir.Show();
        BuildTheZombiesAhead();
    }

    // The kinds of monster that the server's waves are made of.
    private static readonly string[] ZombieClasses =
    [
        nameof(ZombiesMonster),
        nameof(ZombieEliteMonster),
        nameof(ZombiesBossMonster),
    ];

    /// <summary>
    /// Builds, while the loading view still shows, what the waves' zombies bring with them and each client would
    /// otherwise build the first time one comes near: their models and voices, the blows and spit that they shoot,
    /// the boss's rush and its grenade with its blast and warning, the splashes that hits on them show, their
    /// hit-point bars, the sheep of a fighter that they bring down, and the zombies themselves, as many as their pools
    /// keep, with their minimap markers. The waves themselves are the server's, so every zombie kind is built.
    /// </summary>
    private static void BuildTheZombiesAhead()
    {
        var stocked = 0;
        foreach (var row in TableMgr.Rows<MonsterDeploy>())
        {
            if (Array.IndexOf(ZombieClasses, row.entityClass) < 0)
                continue;

            Build(row.model);
            PrepareEvents(row);
            // Beyond the usual loading: the pools are stocked too, or each wave's zombies that the pool cannot
            // serve are copied in play, some 20 KB each in the frame that they arrive in.
            stocked += MonsterFactory.StockAhead(row);
            EffectsAhead.StockHitsOn(row.material, CreatureHitEffectDeploy.HitTable, EffectCopiesAhead);
            if (CreatureSoundDeploy.GetDeploy(row.soundPlanId) is { } voices)
            {
                foreach (var sounds in (int[]?[])[voices.ActionSound_1, voices.ActionSound_2, voices.ActionSound_3])
                    SoundsAhead.Build(sounds);
            }
            if (row.GetMonsterExtraParam() is ZombiesMonster.Param blows)
                BuildBullet(blows.SwordBulletId);
            if (row.GetMonsterExtraParam() is ZombieEliteMonster.Param spit)
                BuildBullet(spit.BulletId);
            if (
                row.GetMonsterExtraParam() is ZombiesBossMonster.Param boss
                && TableMgr.GetDeploy<CharacterSkillDeploy>(boss.RushSkillID)?.GetExtraParam()
                    is SkillBumpSword.Param rush
            )
            {
                EffectsAhead.Build(rush.Effect);
                EffectsAhead.Build(rush.WeaponEffect);
            }
        }

        if (TableMgr.GetDeploy<GrenadesDeploy>(ZombiesBossMonster.GrenadeRow) is { } grenade)
        {
            Build(grenade.gameModel);
            if (TableMgr.GetDeploy<NormalBoomActionDeploy>(grenade.actionId)?.bombEffect is { } blast)
                EffectsAhead.Stock(blast, EffectCopiesAhead);
            if (grenade.showDamageRange)
                EffectsAhead.Stock(EffectDeploy.GetPath(EffectDeploy.Type.FootWarningCircle), EffectCopiesAhead);
        }

        // Beyond the usual loading too: each stocked zombie's marker on the minimap, which its arrival copied.
        UIMinMap.StockMonsterMarkers(stocked);

        // Each zombie that is hurt shows its hit points over its head. Beyond the usual loading: as many bars as
        // their pool keeps are built too, since how many zombies a wave brings is the server's.
        Build(XUI_List.MonsterHudPath);
        XUI_CacheMissionUi.BuildAhead<UIMonsterHUD>(XUI_List.MonsterHudPath, UIMonsterHUD.CacheCount);

        // A fighter whom the zombies bring down turns into a sheep until rescued.
        CharacterSheepMgr.BuildAhead();
    }

    /// <summary>
    /// Finds the methods that a zombie's clip events call on it: on its model's components, its own class, and the
    /// path seeker and voice that it is given once it moves and speaks.
    /// </summary>
    private static void PrepareEvents(MonsterDeploy row)
    {
        // Beyond the usual loading: the first search for each event's method, in the boss wave, made about 40
        // bytes of garbage a frame.
        if (
            !string.IsNullOrEmpty(row.model)
            && ResourcesDatabase.LoadAsset(row.model) is SceneObject template
            && template.GetComponent<Animator>() is { } animator
            && Common.GetType(row.entityClass) is { } kind
        )
            animator.PrepareEvents(kind, typeof(PathSeeker), typeof(SoundSource));
    }

    private static void BuildBullet(int id)
    {
        if (TableMgr.GetDeploy<BulletDeploy>(id) is not { } bullet)
            return;

        EffectsAhead.Build(bullet.model);
        EffectsAhead.Stock(bullet.bombEffect, EffectCopiesAhead);
    }

    private static void Build(string? path)
    {
        if (!string.IsNullOrEmpty(path))
            PreLoader.BuildAhead(path);
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_cooperate_ready", OnRecvCooperateReady);
        NetEventCenter.RemoveListenerZone("zone_cooperate_start", OnRecvCooperateStart);
        NetEventCenter.RemoveListenerZone("zone_cooperate_over", OnRecvDeathOver);
        NetEventCenter.RemoveListenerZone("zone_cooperate_state", OnRecvReconnectState);
        NetEventCenter.RemoveListenerZone("zone_cooperate_battle", RecvCooperateBattle);
        NetEventCenter.RemoveListenerZone("zone_cooperate_supply", RecvCooperateSupply);
        NetEventCenter.RemoveListenerZone("zone_cooperate_monsterkill", RecvCooperateMonsterKill);
        GameEventCenter.RemoveListener(GameEvent.OnInitEnableRotot, _onInitEnableRobot);
        MoveJoystick.IsShow = true;
        isReady = false;
    }

    /// <summary>Asks the server for each fighter's kills and damage on the zombies, and logs them.</summary>
    public static void OpenSupplyStation() =>
        Net.SendBufferToZone(
            "zone_cooperate_getKillinfo",
            new CBuffer(),
            static buffer =>
            {
                foreach (var info in ReadKillInfo(buffer))
                {
                    Dbg.Log(
                        string.Format(
                            CultureInfo.InvariantCulture,
                            "nick:{0},kill:{1},damager:{2},sheeps:{3}",
                            info.Nick,
                            info.KillCount,
                            info.Damage,
                            info.sheeps
                        )
                    );
                }
            }
        );

    /// <summary>The records of a kill-info answer.</summary>
    public static List<CooperateDamageInfo> ReadKillInfo(CBuffer buffer)
    {
        var count = buffer.ReadCount();
        var list = new List<CooperateDamageInfo>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(
                new CooperateDamageInfo
                {
                    FashionId = buffer.ReadInt(),
                    Nick = buffer.ReadString(),
                    KillCount = buffer.ReadInt(),
                    Damage = buffer.ReadInt(),
                    sheeps = buffer.ReadInt(),
                }
            );
        }
        return list;
    }

    private void OnRecvCooperateReady(CBuffer buffer)
    {
        var leftTime = buffer.ReadInt();
        buffer.ReadInt();
        ZoneBornLand.InitWaitingStart(leftTime);
        var count = buffer.ReadCount();
        var team = new TeamInfo[count];
        for (var i = 0; i < count; i++)
            team[i] = new(buffer.ReadInt(), buffer.ReadString());
        _uiRank = UICooperateRank.InitView();
        if (Info is { } info)
            info.Notice = G.R("尸潮来袭，准备应对") ?? "";
        UICooperateStart.Show(team, leftTime);
        UIMissionView.DisableAttackGroup(true);
        MoveJoystick.IsShow = false;
        isReady = true;
    }

    private void OnRecvCooperateStart(CBuffer buffer)
    {
        buffer.ReadInt();
        Info?.OnStart(0);
        UIMissionView.DisableAttackGroup(false);
        // The roster's master is asked rather than the character's streamer record: SetEnable asks it again anyway.
        foreach (var chr in Character.entitySet)
        {
            if (!chr || ZoneUser.GetUser(chr.UniqueId, bLogError: false) is not { ClientMasterPid: var master })
                continue;
            if (master != 0 && master == GamePlayer.Pid)
                chr.AiMgr.SetEnable(true);
        }
        MoveJoystick.IsShow = true;
        isReady = false;
    }

    private static void RecvCooperateBattle(CBuffer buffer)
    {
        var level = buffer.ReadInt();
        var count = buffer.ReadInt();
        var buff = buffer.ReadInt();
        var madTime = buffer.ReadInt();
        Info?.StartOneWave(level, count, buff, madTime);
    }

    private static void RecvCooperateSupply(CBuffer buffer)
    {
        var duration = buffer.ReadInt();
        var level = buffer.ReadInt();
        _supplyEndTime = TimeManager.ServerTimeStamp + duration;
        Info?.PassAndSupply(level);
    }

    private static void RecvCooperateMonsterKill(CBuffer buffer) => Info?.ChangeMonsterNum(buffer.ReadInt());

    private void OnRecvReconnectState(CBuffer buffer)
    {
        var state = (CooperateState)buffer.ReadInt();
        var elapsedTime = buffer.ReadInt();
        var level = buffer.ReadInt();
        var monsterWavesCount = buffer.ReadInt();
        var monsterWavesKillCount = buffer.ReadInt();
        var supplyTime = state == CooperateState.Supply ? buffer.ReadInt() : 0;
        _supplyEndTime = TimeManager.ServerTimeStamp + supplyTime;
        Dbg.Log(
            string.Format(
                CultureInfo.InvariantCulture,
                "level:{0},monsterWavesCount:{1},monsterWavesKillCount:{2},supplyLeftTime:{3},state:{4}",
                level,
                monsterWavesCount,
                monsterWavesKillCount,
                supplyLeftTime,
                state
            )
        );
        Info?.Reconnect(elapsedTime, level, monsterWavesKillCount, monsterWavesCount);
        _uiRank = UICooperateRank.InitView();
    }

    private void OnRecvDeathOver(CBuffer buffer)
    {
        var kind = buffer.ReadInt();
        var win = buffer.ReadInt() == 1;
        var list = new List<CooperateOverInfo>();
        if (win)
        {
            var count = buffer.ReadCount();
            for (var i = 0; i < count; i++)
            {
                list.Add(
                    new CooperateOverInfo
                    {
                        FasionId = buffer.ReadInt(),
                        Nick = buffer.ReadString(),
                        GrossDamage = buffer.ReadInt(),
                    }
                );
            }
        }

        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.PVEFailResult, FailResult(win, kind));
        GameEventCenter.Send(GameEvent.DeathMatchOver);
        if (win)
            Info?.OnMissionSuccess(list);
        else
            Info?.OnMissionFailed();
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (monster)
                monster.OnGameOver();
        }
        foreach (var chr in Character.entitySet)
        {
            if (chr)
                chr.OnGameOver();
        }
        Tweens.After(SettlementDelay, ZoneGameOver.RequestGameOverData);
    }

    /// <summary>The statistic of the match's end: 3 a win, 2 a loss by the team's fall, 1 any other loss.</summary>
    public static int FailResult(bool win, int kind) =>
        win ? 3
        : kind == 1 ? 2
        : 1;

    // Robots come to life hosted as soon as they are made; until the start they must stand still.
    private void OnInitEnableRobot(object? argument)
    {
        if (isReady && argument is Character chr && chr)
            chr.AiMgr.SetEnable(false);
    }
}

/// <summary>One fighter's share of the co-op match, as the kill-info answer gives it.</summary>
public sealed class CooperateDamageInfo
{
    public string Nick = "";
    public int FashionId;
    public int KillCount;
    public int Damage;
    public int sheeps;
}
