/*
 * Switches, hangs, drops, picks up, reloads and fires a character's guns. Intents such as
 * SwitchGun and UnLoadGun check that the character is local, send a message through ZoneCharacter
 * and then run the matching Logic method, which changes the state without sending. Pick-ups go
 * into the queue that Update drains, while switches and slow hangs finish in callbacks handed to
 * _gunChangeMgr. The steps meet in MasterGun, _hangingGunIdx and _forceHangGun: hanging records
 * the slot before the hand is emptied, and AutoTakeOutGun reads it to draw the gun again.
 */
namespace Windfall.Game;

// What a character does with its guns: intents on the simulating client, and the logic that every client runs.
public sealed partial class GunMgr
{
    private const float EmptyAmmoTipDelay = 1;

    public void SwitchGun(int index)
    {
        if (Master is not { IsLocalCharacter: true } chr || !chr || !chr.StateMgr.CanSwitchGun())
            return;
        if (GetGunByIndex(index) is not { } gun || !gun)
            return;
        // Guns are matched by ClientId, so asking for the gun already in hand sends nothing and
        // plays no change.
        if (MasterGun is { } held && held && held.GunData?.ClientId == gun.GunData?.ClientId)
            return;
        if (chr.Trigger.CheckBanSwitchGun())
            return;

        // Read before the switch starts, because OnSwitchComplete fills the hand and the
        // difference between drawing and swapping would be lost.
        var handWasEmpty = !MasterGun;
        ZoneCharacter.SendSwitchGun(chr, index, false);
        LogicSwitchGun(index, handWasEmpty, null);
    }

    /// <summary>
    /// Starts the change and returns; MasterGun stays the old gun until _gunChangeMgr calls back
    /// into OnSwitchComplete. An empty slot or a missing master only logs, and onFinished is then
    /// not called.
    /// </summary>
    public void LogicSwitchGun(int index, bool isTakeOut, Action? onFinished)
    {
        var selectGun = GetGunByIndex(index);
        if (!selectGun || Master is not { } chr || !chr)
        {
            Dbg.LogWarning("LogicSwitchGun, selectGun is Null, index:" + index);
            return;
        }

        if (isTakeOut)
            NoviceTipsLib.FinishNovice(NoviceKey.DrawGun);
        chr.Trigger.OnBeforeSwapGun(selectGun);
        // Any gun drawn ends the hung state, so HangingGun turns false as the change begins rather
        // than when it completes.
        _hangingGunIdx = NoSlot;
        if (MasterGun is { } held && held)
        {
            // The reload belongs to the gun being put away, so it is paused before that gun's
            // status is reset and the hand changes.
            if (chr.StateMgr.Has(EChrState.Reload))
                held.ReloadMgr.PauseReload();
            held.ResetStatus();
        }

        _gunChangeMgr.SwitchGun(MasterGun, selectGun, () => OnSwitchComplete(selectGun, onFinished));
    }

    /// <summary>
    /// Puts the gun in hand on the back and remembers its slot. With an empty hand the callback
    /// runs at once; on a character that is not local nothing happens and the callback is dropped.
    /// </summary>
    public void HangMasterGun(Action? call, bool immdentiy)
    {
        if (MasterGun is not { } gun || !gun)
        {
            call?.Invoke();
            return;
        }

        if (Master is not { IsLocalCharacter: true } chr || !chr)
            return;

        // Only an immediate hang lets AutoTakeOutGun draw the gun again; a later animated hang
        // overwrites the flag with false.
        _forceHangGun = immdentiy;
        // Must be copied while the gun is still in hand, since emptying MasterGun sets
        // MasterGunIndex to NoSlot.
        _hangingGunIdx = MasterGunIndex;
        Dbg.Log(string.Format("_hangingGunIdx {0} {1}", _hangingGunIdx, chr.UniqueId));
        ZoneCharacter.SendHangGunIdx(chr, _hangingGunIdx);
        gun.CancelShoot();
        if (chr.StateMgr.Has(EChrState.Reload))
            gun.ReloadMgr.PauseReload();

        if (immdentiy)
            HangGunOver(call);
        else
            _gunChangeMgr.PlayHangGun(gun, () => HangGunOver(call));
    }

    /// <summary>
    /// Replays a hang without sending: true moves the gun to the back and empties the hand, false
    /// passes the opposite to HangGunToBack and leaves MasterGun as it is.
    /// </summary>
    public void LogicHangMasterGun(bool b)
    {
        if (MasterGun is not { } gun || !gun)
            return;

        ChangeEquipMgr.HangGunToBack(gun, b);
        if (b)
            MasterGun = null;
    }

    public void AutoTakeOutGun()
    {
        if (!_forceHangGun)
            return;

        // Cleared before the draw, so one forced hang leads to at most one automatic draw, even if
        // SwitchGun refuses it.
        _forceHangGun = false;
        if (HangGunIndex != NoSlot)
            SwitchGun(HangGunIndex);
    }

    public void UnLoadGun(int slot)
    {
        if (Master is not { IsLocalCharacter: true } chr || !chr)
            return;
        if (GetGunByIndex(slot) is not { } gun || !gun)
        {
            Dbg.LogError("UnLoadGun but gun is null, slot:" + slot);
            return;
        }

        // Settled before the slot is cleared, as both the message and the local logic need to know
        // whether the hand empties too.
        var isMasterGun = MasterGun && MasterGun.GunData?.ClientId == gun.GunData?.ClientId;
        ZoneCharacter.SendClearEquipGun(chr, slot, isMasterGun);
        LogicClearEquipGun(slot, isMasterGun);
    }

    public void LogicClearEquipGun(int slot, bool isMasterGun)
    {
        if (GetGunByIndex(slot) is not { } gun || !gun || Master is not { } chr || !chr)
        {
            Dbg.LogError("LogicClearEquipGun but gun is null, slot:" + slot);
            return;
        }

        // Forgetting the hung slot here keeps AutoTakeOutGun from trying to draw a gun that has
        // just been removed.
        if (slot == _hangingGunIdx)
        {
            _forceHangGun = false;
            _hangingGunIdx = NoSlot;
        }

        if (isMasterGun)
        {
            chr.ShootMgr.ClearAutoTarget();
            // Only the player's own character resets the camera, and not while driving, so the
            // driving view is left alone.
            if (chr.IsSelf && !chr.InDriving)
            {
                CameraControl.ResetCameraId();
                ZoneCharacter.SendSwitchCameraId(GamePlayer.ActiveCharacter, ECameraId.None);
            }

            MasterGun = null;
        }

        DestroyGunByIndex(slot);
    }

    /// <summary>Equips a picked-up gun here and tells the others.</summary>
    public void SendPickUpGun(GunData gunData, int slot)
    {
        if (Master is not { IsLocalCharacter: true } chr || !chr)
            return;

        // The gun counts as going to the hand when the hand is empty or its own slot is being
        // replaced. Holding slot 0, a pick-up for slot 1 gives false and one for slot 0 gives
        // true.
        var toHand = MasterGunIndex == NoSlot || slot == MasterGunIndex;
        LogicPickUpGun(gunData, slot, false);
        ZoneCharacter.SendPickUpGun(chr, gunData.ItemDeploy?.tableId ?? gunData.GunTableId, slot, toHand);
    }

    /// <summary>The server's list of a hosted robot's guns.</summary>
    public void SendPickUpGunRobot(int gunId, int slot)
    {
        if (Master is not { } chr || !chr)
            return;

        var gunData = new GunData();
        gunData.SetLocalData(gunId);
        // Slot 0 is claimed before any gun exists, so the message can name the hand's gun. With an
        // empty hand, a gun for slot 0 is sent as in hand and one for slot 1 is not.
        if (MasterGunIndex == NoSlot)
            MasterGunIndex = 0;
        LogicPickUpGun(gunData, slot, false);
        ZoneCharacter.SendPickUpGun(chr, gunId, slot, slot == MasterGunIndex);
    }

    /// <summary>
    /// Starts a reload if the gun uses no heat sink, the character's state allows it and the
    /// reserve holds ammunition of its type. Robots skip the reserve check; for others an empty
    /// reserve shows a tip only when asked.
    /// </summary>
    public void ManuaReload(Gun? gun, bool showNotEnoughTip)
    {
        if (!gun || gun.Deploy.HeatSink || Master is not { } chr || !chr || !chr.StateMgr.CanReload())
            return;

        if (BulletMgr.GetGunClip(gun.Deploy.BulletType) > 0 || ZoneUser.IsRobot(chr.UniqueId))
            gun.ReloadMgr.StartReload();
        else if (showNotEnoughTip)
            UIFightTips.Show(G.R("剩余弹药不足"), FightTipType.Error, true, EmptyAmmoTipDelay);
    }

    public void StartFire()
    {
        if (MasterGun is not { } gun || !gun)
            return;

        gun.PressFireButton();
        // The fire camera is for the local player alone. The flag records that it was switched on,
        // so EndTweenCamera knows there is something to undo.
        if (Master is { } chr && chr && chr.UniqueId == GamePlayer.Pid && gun.Deploy.CameraConfig != ECameraId.None)
        {
            _inSwitchCamera = true;
            CameraControl.SwitchCameraId(gun.Deploy.CameraConfig);
        }
    }

    /// <summary>
    /// Tells ShootMgr of the stop before the gun's button is released, then gives back the camera.
    /// CancelShoot keeps the same order but cancels the shot instead of releasing the button.
    /// </summary>
    public void StopFire()
    {
        if (MasterGun is not { } gun || !gun)
            return;

        Master?.ShootMgr.OnStopShoot();
        gun.ReleaseFireButton();
        EndTweenCamera();
    }

    public void CancelShoot()
    {
        if (MasterGun is not { } gun || !gun)
            return;

        Master?.ShootMgr.OnCancelShoot();
        gun.CancelShoot();
        EndTweenCamera();
    }

    /// <summary>
    /// Gives back the fire camera once per switch: without the flag set by StartFire, a second stop
    /// or cancel does nothing.
    /// </summary>
    public void EndTweenCamera()
    {
        if (
            MasterGun is not { } gun
            || !gun
            || Master is not { IsSelf: true }
            || gun.Deploy.CameraConfig == ECameraId.None
        )
            return;
        if (!_inSwitchCamera)
            return;

        // Dropped even under a camera skill: the skill resets the view itself when it ends.
        _inSwitchCamera = false;
        if (!InCameraViewSkill(Master!))
            CameraControl.ResetCameraId(wait1s: true);
    }

    /// <summary>
    /// A camera skill in cast keeps its own view when the gun's ends. Either slot is asked, not only the fight slot:
    /// the eagle eye is a hero's own skill here.
    /// </summary>
    private static bool InCameraViewSkill(Character chr) =>
        chr.SkillMgr.GetSkill(EChrSkillType.Fight) is SkillChangeCameraView { InCast: true }
        || chr.SkillMgr.GetSkill(EChrSkillType.Hero) is SkillChangeCameraView { InCast: true };

    /// <summary>The fire camera of the gun in hand is on.</summary>
    public bool InSwitchCamera => _inSwitchCamera;

    /// <summary>The water clears the fire camera itself whenever the player's swimming changes.</summary>
    public void ForgetSwitchCamera() => _inSwitchCamera = false;

    /// <summary>
    /// Completes a switch once the change has played. If the master has gone by then, the hand is
    /// not filled and onFinished is not called.
    /// </summary>
    private void OnSwitchComplete(Gun selectGun, Action? onFinished)
    {
        if (Master is not { } chr || !chr)
            return;

        // Set before the trigger and the local steps, since UpdateGunMoveSpeed reads the speed
        // from MasterGun.
        MasterGun = selectGun;
        chr.Trigger.OnSwapGunFinished(selectGun);
        if (chr.IsLocalCharacter)
        {
            // A gun drawn with an empty clip starts reloading by itself; the false keeps the
            // empty-reserve tip from showing for a reload the player did not ask for.
            if (selectGun && selectGun.ClipCount < 1)
                ManuaReload(selectGun, false);
            UpdateGunMoveSpeed();
            chr.ShootMgr.StopShoot();
        }

        onFinished?.Invoke();
    }

    /// <summary>
    /// Last step of both the immediate and the animated hang. The gun is found through the recorded
    /// slot, so it must still be in GunList here.
    /// </summary>
    private void HangGunOver(Action? call)
    {
        if (Master is not { IsLocalCharacter: true } chr || !chr)
            return;

        if (GetGunByIndex(HangGunIndex) is { } hung && hung)
            ChangeEquipMgr.HangGunToBack(hung, true);
        UpdateGunMoveSpeed();
        var keep = _hangingGunIdx;
        MasterGun = null;
        _hangingGunIdx = keep;
        call?.Invoke();
    }
}
