namespace Windfall.Game;

/// <summary>A gun in the battle bag, with the statistics that this client rolled for it.</summary>
public sealed class GunData : ZoneBagData
{
    public int GunTableId { get; private set; }

    /// <summary>Shots a second.</summary>
    public float FireRate { get; private set; }

    public float DamageFactor { get; private set; }

    public int ClipCount { get; private set; }

    /// <summary>For a gun that the game hands out itself, such as the lesson's, which is never reloaded.</summary>
    public void SetClipCount(int count) => ClipCount = count;

    public float LoadRate { get; private set; }

    public float LoadRateTactical { get; private set; }

    public int SumClipCount { get; private set; }

    public int BulletCost { get; private set; }

    public float ScatteringAngleHorz { get; private set; }

    public float UpMoveFac { get; private set; }

    public float UpReloadFac { get; private set; }

    public float PutDownTime { get; private set; }

    public float TakeOutTime { get; private set; }

    public float SpeedScale { get; private set; }

    public GunBattleDeploy? BattleDeploy { get; private set; }

    public GunTypeDeploy? TypeDeploy { get; private set; }

    public GunBodyDeploy? BodyDeploy { get; private set; }

    /// <summary>The experience still missing to the next level.</summary>
    public float Exp { get; set; }

    public float MaxExp { get; set; }

    public float CurExp => MaxExp - Exp;

    public float ExpProgress => MaxExp > 0 ? CurExp / MaxExp : 0;

    public override void Init(int tid, int count)
    {
        base.Init(tid, count);
        SetLocalData(ItemDeploy?.tableId ?? 0);
    }

    public override bool CheckEquip() => false;

    public void SetLocalData(int gunTableId)
    {
        GunTableId = gunTableId;
        BattleDeploy = TableMgr.GetDeploy<GunBattleDeploy>(gunTableId);
        TypeDeploy = BattleDeploy is { } row ? TableMgr.GetDeploy<GunTypeDeploy>(row.gunType) : null;
        BodyDeploy = TableMgr.GetDeploy<GunBodyDeploy>(gunTableId);

        var body = BodyDeploy;
        FireRate = Roll(body?.fireRate);
        DamageFactor = Roll(body?.damageFactor);
        ClipCount = (int)Roll(body?.clipCount);
        LoadRate = Roll(body?.loadRate);
        LoadRateTactical = Roll(body?.loadRate_tactical);
        SumClipCount = (int)Roll(body?.sumClipCount);
        BulletCost = (int)Roll(body?.bulletCost);
        ScatteringAngleHorz = Roll(body?.scatteringAngleHorz);
        UpMoveFac = Roll(body?.upMoveFac);
        UpReloadFac = Roll(body?.upReloadFac);

        var reloadFactor = UpReloadFac > 0 ? UpReloadFac : 1;
        PutDownTime = (BattleDeploy?.putDownTime ?? 0) / reloadFactor;
        TakeOutTime = (BattleDeploy?.takeOutTime ?? 0) / reloadFactor;
        SpeedScale = (BattleDeploy?.speedScale ?? 0) * (UpMoveFac > 0 ? UpMoveFac : 1);
        ClipCount = Math.Max(1, ClipCount);
    }

    // Both ends can come up; the integer statistics truncate, so their maximum needs an exact hit.
    private static float Roll(float[]? range) =>
        range switch
        {
            [var min, var max, ..] => Rng.Range(min, max),
            [var only] => only,
            _ => 0,
        };
}
