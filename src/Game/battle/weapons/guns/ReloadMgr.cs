/*
 * Holds a gun's bullet count and a reload countdown that also serves as a flag: above -1 a reload
 * is under way, at -1 or below none is. Start, continue, complete, stop and pause all pass through
 * ChangeAndRecord, which applies the state here with LogicChangeReloadState and then queues it for
 * other clients. UpdateReload, UpdateHeatSink and UpdateSendNetCost need regular calls: they count
 * the reload down and complete it, refill a gun that overheats, and report spent bullets in
 * batches.
 */
namespace Windfall.Game;

/// <summary>
/// The clip of a gun: what each shot takes, the report of spent bullets, the reload from the reserve, and the refill
/// of a gun that overheats instead. The simulating client decides a reload's steps; the others replay them.
/// </summary>
public sealed class ReloadMgr(Gun gun)
{
    /// <summary>
    /// Idle and Stopped both lie outside the running range. 0 does not: it means a reload that the
    /// next UpdateReload completes.
    /// </summary>
    private const float Idle = -100;
    private const float Stopped = -1;
    private const float NetCostDelay = 0.2f;
    private const float ReloadClipSeconds = 2;
    private const float TipSeconds = 1.5f;
    private const int TipFontSize = 26;

    private readonly Gun _gun = gun;
    private int _clipCount;
    private int _bulletCost;
    private float _reloadCountDown = Idle;
    private int _netCostCount;
    /// <summary>
    /// Time of the latest cost not yet reported; at 0 or below there is nothing to send.
    /// </summary>
    private float _lastSendNetCostTime;
    private float _nextUpdateHeatSinkTime;
    /// <summary>
    /// Above 0 from the moment of overheating until the clip is full again.
    /// </summary>
    private float _resetHeatSinkTime;

    /// <summary>Runs after each reload that <see cref="StartReload"/> starts.</summary>
    public Action? StartReloadAction { get; set; }

    public float ReloadTotalTime { get; private set; }

    public int MaxClipCount { get; set; }

    /// <summary>With an empty clip; for a gun that overheats, the time to refill a whole clip.</summary>
    public float ReloadTime { get; private set; }

    /// <summary>With bullets left; for a gun that overheats, the wait after it overheated.</summary>
    public float ReloadTime_tactical { get; private set; }

    public int ClipCount
    {
        get => _clipCount;
        // The setter guards the lower end alone. Code that adds bullets has to respect
        // MaxClipCount itself, as AddClipCount does.
        set => _clipCount = Math.Max(0, value);
    }

    private Character? MasterChr => _gun.Master;

    private bool IsHeatSink => _gun.Deploy.HeatSink;

    public void Init() => _reloadCountDown = Idle;

    public void OnInitGunProperty(GunData gunData, bool bResetClip)
    {
        ReloadTime = gunData.LoadRate;
        ReloadTime_tactical = gunData.LoadRateTactical;
        MaxClipCount = gunData.ClipCount;
        _bulletCost = gunData.BulletCost;
        if (bResetClip)
            RestClipCount();
    }

    public void RestClipCount() => ClipCount = MaxClipCount;

    public void AddMaxClipFactor(float factor, bool bRestClip)
    {
        // The cast drops the fraction, and the factor applies to the current maximum: 0.25 on 30
        // gives 37.5, so 37, and a further call starts from 37.
        MaxClipCount = (int)((factor + 1) * MaxClipCount);
        if (bRestClip)
            RestClipCount();
    }

    public void AddMaxClipCount(int addCount, bool bRestClip)
    {
        MaxClipCount += addCount;
        if (bRestClip)
            RestClipCount();
    }

    public void SetMaxClipCount(int count, bool bRestClip)
    {
        MaxClipCount = count;
        if (bRestClip)
            RestClipCount();
    }

    public void AddReloadTimeFactor(float factor) => ReloadTime *= factor + 1;

    public void SetReloadTime(float reloadTime) => ReloadTime = reloadTime;

    public void AddClipCount(int clipCount) => ClipCount = Math.Min(ClipCount + clipCount, MaxClipCount);

    public void AddClipToFull()
    {
        if (MasterChr is not { } chr || !chr)
            return;

        var type = (int)_gun.Deploy.BulletType;
        if (chr.GunMgr.BulletMgr.GetGunClip(type) < 1)
            return;

        // Adds what CostClip returns and not the missing amount itself, so the clip grows by what
        // the reserve gave.
        ClipCount += chr.GunMgr.BulletMgr.CostClip(chr.GunMgr.MasterGunIndex, type, MaxClipCount - ClipCount);
    }

    /// <summary>From 1 when a reload starts down to 0; -1 outside a reload.</summary>
    public float GetReloadPercent() =>
        MasterChr is { } chr && chr && chr.StateMgr.Has(EChrState.Reload) && ReloadTotalTime > 0
            ? _reloadCountDown / ReloadTotalTime
            : -1;

    /// <summary>
    /// For holders other than the local player the answer is true without looking at the clip.
    /// </summary>
    public bool IsEnoughCost() =>
        MasterChr is not { IsSelf: true } chr
        || ClipCount >= _bulletCost + chr.Trigger.OnShootCostBullet(_gun, _bulletCost);

    /// <summary>Takes one shot's bullets from the clip, on the client that simulates the holder.</summary>
    public bool CostBullet()
    {
        // A client that does not simulate the holder answers true and leaves the clip alone, so
        // the shot it replays is not refused.
        if (MasterChr is not { } chr || !chr || !(chr.IsSelf || ZoneUser.IsRobot(chr.UniqueId)))
            return true;

        if (_bulletCost < 0)
        {
            Dbg.LogError("消耗子弹为负数？");
            return false;
        }

        // The trigger's change is added to the cost, and the floor of 0 keeps a discount from
        // adding bullets: a cost of 1 with a change of -2 takes 0.
        var cost = Math.Max(0, _bulletCost + chr.Trigger.OnShootCostBullet(_gun, _bulletCost));
        if (ClipCount < cost)
            return false;

        ClipCount -= cost;
        AddNetCost(cost);
        _gun.OnCostBullet(cost);
        return true;
    }

    public bool CheckTotalBulletCount() =>
        MasterChr is not { IsSelf: true } chr || chr.GunMgr.BulletMgr.GetGunClip(_gun.Deploy.BulletType) >= 1;

    public void StartReload()
    {
        if (IsHeatSink)
        {
            ShowTips(G.R("过热"), Color.Yellow);
            // No countdown starts for such a gun; UpdateHeatSink refills the clip once this time
            // has passed.
            _resetHeatSinkTime = Clock.Time + ReloadTime_tactical;
            return;
        }

        ShowTips(ClipCount < 1 ? G.R("换弹") : G.R("快速换弹"), Color.Yellow);
        if (MasterChr is not { } chr || !chr)
            return;

        var isRobot = ZoneUser.IsRobot(chr.UniqueId);
        // Robots skip these tests. For others a reload needs a reserve, room in the clip and no
        // countdown still above 0.
        if (!isRobot && (!CheckTotalBulletCount() || ClipCount >= MaxClipCount || _reloadCountDown > 0))
            return;

        ChangeAndRecord(EReloadStatus.StartReload);
        StartReloadAction?.Invoke();
    }

    public void ContinueReload() => ChangeAndRecord(EReloadStatus.ContiuneReload);

    public void CompleteReload() => ChangeAndRecord(EReloadStatus.CompleteReload);

    public void StopReload() => ChangeAndRecord(EReloadStatus.StopReload);

    public void PauseReload() => ChangeAndRecord(EReloadStatus.PauseReload);

    public void LogicChangeReloadState(EReloadStatus reloadStatus)
    {
        if (MasterChr is not { } chr || !chr)
            return;

        var running = false;
        switch (reloadStatus)
        {
            case EReloadStatus.StartReload:
            case EReloadStatus.ContiuneReload:
                chr.Trigger.BeforeGunReload(chr, _gun);
                _gun.DisplayMgr.PlayReloadEffect();
                running = true;
                break;
            case EReloadStatus.StopReload:
                _reloadCountDown = Stopped;
                break;
            case EReloadStatus.CompleteReload:
                LogicCompleteReload();
                break;
            case EReloadStatus.PauseReload:
                // With a positive countdown but the Reload state cleared below, the next
                // UpdateReload calls ContinueReload, so a paused reload starts over with a full
                // countdown.
                _reloadCountDown = ReloadTime;
                break;
        }

        chr.StateMgr.Set(EChrState.Reload, running);
        _gun.ResetStatus();
        if (running)
        {
            // Has to come before the event, which carries the countdown set in here.
            LogicStartReload();
            if (chr.IsSelf)
                GameEventCenter.Send(GameEvent.SelfStartReload, _reloadCountDown);
            return;
        }

        // Stop, complete and pause all end up here, so each cancels the reload animation.
        chr.ActionController.CancelReload();
        if (chr.IsSelf)
            GameEventCenter.Send(GameEvent.SelfCancelReload);
    }

    public void LogicStartReload()
    {
        if (MasterChr is not { } chr || !chr)
            return;

        // An empty clip takes ReloadTime, one with bullets left the tactical time, and the gun may
        // then add to it. The sum also becomes the total, so GetReloadPercent starts at 1.
        _reloadCountDown = ClipCount < 1 ? ReloadTime : ReloadTime_tactical;
        _reloadCountDown += _gun.OnCalcReloadTime(_reloadCountDown);
        ReloadTotalTime = _reloadCountDown;
        chr.ShootMgr.CancelShoot();
        var action = _gun.GunType switch
        {
            GunType.Pistol => ThirdPersonParam.EReloadAction.Pistol,
            GunType.RocketGun => ThirdPersonParam.EReloadAction.Rpg,
            _ => ThirdPersonParam.EReloadAction.Rifle,
        };
        // Fits a clip of 2 s to the countdown: a reload of 4 s gives 0.5, one of 1 s gives 2. The
        // fallback of 1 avoids a division by zero.
        chr.ActionController.Reload(action, _reloadCountDown > 0 ? ReloadClipSeconds / _reloadCountDown : 1);
        _gun.SoundMgr.PlayReloadSounds(_reloadCountDown, ReloadClipSeconds);
    }

    public void LogicCompleteReload()
    {
        // Cleared ahead of the holder check, so the countdown ends even when the holder is gone.
        _reloadCountDown = Idle;
        if (MasterChr is not { } chr || !chr)
            return;

        var dataClip = _gun.GunData?.ClipCount ?? MaxClipCount;
        if (chr.IsSelf)
        {
            // OnReloadFinish turns the missing count into the amount asked of the reserve. With
            // NotReallyCostBullet the clip is set from the gun's data and the reserve is not
            // charged.
            var request = _gun.OnReloadFinish(MaxClipCount - ClipCount);
            if (_gun.Deploy.NotReallyCostBullet)
                ClipCount = dataClip;
            else
                ClipCount += chr.GunMgr.BulletMgr.CostClip(
                    chr.GunMgr.MasterGunIndex,
                    (int)_gun.Deploy.BulletType,
                    request
                );
            chr.ShootMgr.StopShoot();
            NoviceTipsLib.ShowNovice(NoviceKey.Shoot);
        }
        else
        {
            ClipCount = dataClip;
        }

        chr.Trigger.OnReloadFinish(_gun);
    }

    /// <summary>Counts a reload down; answers whether one is running, in which case the gun does not fire.</summary>
    public bool UpdateReload()
    {
        if (MasterChr is not { } chr || !chr || _reloadCountDown <= Stopped)
            return false;

        // Tested before the subtraction, so the update that reaches 0 still blocks fire; the
        // following one completes the reload and answers false.
        if (_reloadCountDown <= 0)
        {
            CompleteReload();
            return false;
        }

        // Picks up a paused reload, or one whose state was cleared elsewhere. ContinueReload sets
        // the countdown anew before time is taken off.
        if (!chr.StateMgr.Has(EChrState.Reload))
            ContinueReload();
        _reloadCountDown = Math.Max(0, _reloadCountDown - Clock.Delta);
        return true;
    }

    public void UpdateSendNetCost()
    {
        // Each cost moves the time on, so a burst goes out as one sum after a pause: three shots
        // 0.1 s apart, costing 1 each, are reported as 3 once more than 0.2 s pass without
        // another.
        if (_lastSendNetCostTime > 0 && Clock.Time - _lastSendNetCostTime > NetCostDelay)
            SendNetCost();
    }

    public void UpdateHeatSink()
    {
        if (!IsHeatSink || _gun.InFire || ClipCount >= MaxClipCount)
            return;

        var now = Clock.Time;
        if (_resetHeatSinkTime > 0)
        {
            if (now < _resetHeatSinkTime)
                return;

            // After the wait one bullet returns per call, without the spacing used further down,
            // until the full clip clears the mark.
            ClipCount++;
            if (ClipCount >= MaxClipCount)
                _resetHeatSinkTime = 0;
            return;
        }

        if (now <= _nextUpdateHeatSinkTime)
            return;

        // Spreads ReloadTime over the clip: 3 s and 30 bullets give one bullet every 0.1 s, at the
        // pace the updates allow.
        _nextUpdateHeatSinkTime = now + (MaxClipCount > 0 ? ReloadTime / MaxClipCount : ReloadTime);
        ClipCount++;
    }

    /// <summary>The gun goes back to its pool; a reload of the other gun in hand is none of its business.</summary>
    public void Reset()
    {
        var held = MasterChr is { } chr && chr ? chr.GunMgr.MasterGun : null;
        // StopReload also clears the holder's Reload state and animation. When another gun is in
        // hand those belong to it, so just this gun's countdown is dropped.
        if (_reloadCountDown > Stopped && (!held || held == _gun))
            StopReload();
        else
            _reloadCountDown = Stopped;
    }

    public void OnDestroy() { }

    public void ShowTips(string str, Color color)
    {
        if (MasterChr is { IsSelf: true } chr && chr)
            UIHurtNumberX.CreateBuffTips(chr, str, color, TipSeconds, TipFontSize);
    }

    private void AddNetCost(int cost)
    {
        _netCostCount += cost;
        _lastSendNetCostTime = Clock.Time;
    }

    private void SendNetCost()
    {
        if (MasterChr is { } chr && chr)
            ZoneCharacter.SendGunCostBullet(chr, chr.GunMgr.MasterGunIndex, _netCostCount);
        // Cleared even without a holder, in which case the count is dropped unsent.
        _netCostCount = 0;
        _lastSendNetCostTime = -1;
    }

    private void ChangeAndRecord(EReloadStatus status)
    {
        LogicChangeReloadState(status);
        if (MasterChr is { } chr && chr && chr.CheckSend())
            chr.SyncMgr.ReadySendEvent.SaveReloadState(status);
    }
}
