namespace Windfall.Game;

// Guns earn experience in a match; the server says how much and when one levels up.
public sealed partial class GunMgr
{
    private const float LevelUpTipSeconds = 2;
    private const int LevelUpTipFontSize = 30;
    private const int LevelUpEffectRow = 1;

    private float _newGunExp;
    private Action? _expBallArrived;
    private Action? _expBallsDone;
    private int _expBallSlot;
    private float _expPerBall;

    /// <summary>Flies experience balls from where they were earned to the gun's place in the gun bar.</summary>
    public void OnGunAddExp(int gunIdx, float newExp, float oneBallExp, int ballCount, Vector3 pos)
    {
        _newGunExp = newExp;
        _expBallSlot = gunIdx;
        _expPerBall = oneBallExp;
        var bar = XUI_Manager.GetInstance<UIBattleGunList>();
        if (Master is not { } chr || !chr || bar is null || !bar)
        {
            // With no gun bar to fly to, the gain is kept at once rather than wait for a flight that never comes.
            SetGunExp(gunIdx, newExp);
            return;
        }

        var item = bar.GetGunItemRectTrans(gunIdx);
        var uiPos = item ? new Vector2(item.Position.X, item.Position.Y) : Vector2.Zero;
        _expBallArrived ??= OnExpBallArrived;
        _expBallsDone ??= OnExpBallsDone;
        chr.FlyBallMgr.Play(
            EffectDeploy.GetPath(EffectDeploy.Type.ExpBall),
            ballCount,
            pos,
            uiPos,
            _expBallArrived,
            _expBallsDone
        );
    }

    /// <summary>Replaces the gun of that slot with the next level, picked up as the server confirms it.</summary>
    public void OnGunLevelUp(int gunTid, float gunExp, float gunMaxExp, int gunIdx)
    {
        if (Master is not { } chr || !chr)
            return;

        chr.ShootMgr.CancelShoot();
        chr.LogicPickUp(gunTid, 1, gunExp, gunMaxExp, gunIdx);
        UIHurtNumberX.CreateBuffTips(chr, G.R("枪械升级"), Color.White, LevelUpTipSeconds, LevelUpTipFontSize);
        _newGunExp = gunMaxExp;
        chr.FlyBallMgr.BreakOneAction();
        if (!chr.IsSelf)
            return;

        var bar = XUI_Manager.GetInstance<UIBattleGunList>();
        if (bar is not null && bar)
            bar.PlayLevelUpEffect(gunIdx, TableMgr.GetDeploy<GunExpDeploy>(LevelUpEffectRow)?.UiEffect);
    }

    private void OnExpBallArrived()
    {
        if (ZoneBag.GunList[Math.Clamp(_expBallSlot, 0, ZoneBag.GunSlotCount - 1)] is { } record)
            record.Exp -= _expPerBall;
    }

    private void OnExpBallsDone() => SetGunExp(_expBallSlot, _newGunExp);

    private static void SetGunExp(int gunIdx, float exp)
    {
        if (gunIdx >= 0 && gunIdx < ZoneBag.GunSlotCount && ZoneBag.GunList[gunIdx] is { } record)
            record.Exp = exp;
    }
}
