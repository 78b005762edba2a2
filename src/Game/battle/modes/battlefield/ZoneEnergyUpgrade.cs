namespace Windfall.Game;

/// <summary>
/// The energy balls of a battle: a touch asks the server for the pick; the server announces the pick, with a glow that
/// flies from the ball to its taker, and the taker's new energy level; the minimap shows where the balls lie.
/// </summary>
public sealed class ZoneEnergyUpgrade : ZoneMoudleBase
{
    private const int PickSound = 10112;

    // The kinds of monster that the server lays, spills and drops in the energy modes.
    private static readonly string[] EnergyClasses =
    [
        nameof(MonsterEnergyBall),
        nameof(EnergyBox),
        nameof(EnergyAirBox),
    ];

    // Copies of each pick's glow and of each hit and break on a ball or box: as many of one as a fight shows at once.
    private const int EffectCopiesAhead = 2;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_energy_upgrade", RecvEnergyUpgrade, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_energy_picked", RecvPicked, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_energy_mappoint", RecvMapPoints, waitActiveCharacter: true);

        // The first pick would read the table in the middle of the fight: it is read while the battle loads.
        _ = TableMgr.GetTable<EnergyUpgradeDeploy>();
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        BuildTheEnergyAhead();
    }

    /// <summary>
    /// Builds, while the loading view still shows, what the server's balls, boxes and crates bring with them: their
    /// models and, as many as their pools keep, the balls and boxes themselves, the sparks of hits on them and the burst
    /// of their breaking, the boxes' and crates' hit-point bars, and the glows and sound of a pick. Beyond the usual
    /// loading: the server lays them once the match runs, and the dunes' client loads them all at once, so each was
    /// otherwise loaded and copied in the fight's first seconds.
    /// </summary>
    private static void BuildTheEnergyAhead()
    {
        var bars = 0;
        foreach (var row in TableMgr.Rows<MonsterDeploy>())
        {
            if (Array.IndexOf(EnergyClasses, row.entityClass) < 0)
                continue;

            if (!string.IsNullOrEmpty(row.model))
                PreLoader.BuildAhead(row.model);
            var stocked = MonsterFactory.StockAhead(row);
            if (row.showHpHud)
                bars += Math.Max(1, stocked);
            EffectsAhead.StockHitsOn(row.material, CreatureHitEffectDeploy.HitTable, EffectCopiesAhead);
            EffectsAhead.StockHitsOn(row.material, CreatureHitEffectDeploy.DieTable, EffectCopiesAhead);
        }
        if (bars > 0)
            XUI_CacheMissionUi.BuildAhead<UIMonsterHUD>(XUI_List.MonsterHudPath, bars);

        var pick = TableMgr.GetDeploy<EnergyUpgradeDeploy>(1);
        EffectsAhead.Stock(pick?.PickEffect, EffectCopiesAhead);
        EffectsAhead.Stock(pick?.FlyEffect, EffectCopiesAhead);
        SoundsAhead.Build(PickSound);
    }

    public override void Clear()
    {
        NetEventCenter.RemoveListenerZone("zone_energy_upgrade", RecvEnergyUpgrade);
        NetEventCenter.RemoveListenerZone("zone_energy_picked", RecvPicked);
        NetEventCenter.RemoveListenerZone("zone_energy_mappoint", RecvMapPoints);
        base.Clear();
    }

    /// <summary>Asks for a ball that a character simulated here has touched.</summary>
    public static void SendTryPickUp(Character chr, MonsterEnergyBall ball)
    {
        if (!chr.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(chr.UniqueId);
        body.WriteLong(ball.UniqueId);
        body.WriteByte(ball.CanReborn ? (byte)1 : (byte)0);
        Net.SendBufferToZone("zone_energy_pick", body);
    }

    private static void RecvEnergyUpgrade(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        var level = buffer.ReadInt();
        var maxLevel = buffer.ReadInt();
        ChrStreamer.OnEnergyUpgrade(pid, level, maxLevel);
    }

    private static void RecvPicked(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        var from = buffer.ReadVector3();
        var row = TableMgr.GetDeploy<EnergyUpgradeDeploy>(1);
        var picker = ChrStreamer.GetCharacter(pid);
        var loaded = picker is { } chr && chr;
        if (loaded)
            picker!.FlyBallMgr.PlayToChr(row?.FlyEffect, from);
        if (pid == GamePlayer.Pid && GamePlayer.ActiveCharacter is { } own && own)
        {
            Sound.PlayAudioOneShot(own.SfxMgr.MainAudioSource, PickSound);
            if (own.Hud is UICharacterSelfHud self && self)
                self.ShowEnergyUpgradeTip();
        }
        if (loaded && !string.IsNullOrEmpty(row?.PickEffect))
            EffectFactory.PlayOn(row.PickEffect, picker!.Transform);
    }

    private static void RecvMapPoints(CBuffer buffer)
    {
        var count = buffer.ReadInt();
        var points = new List<Vector3>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
            points.Add(buffer.ReadVector3());
        UIMinMap.ShowEnergy(points);
    }
}
