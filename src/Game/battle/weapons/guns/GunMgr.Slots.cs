/*
 * Makes queued guns one by one and puts them into the two slots. Update calls UpdateAddGunQueue,
 * which takes one request, empties the slot it names and has GunFactory build the gun; the
 * callback binds it, stores it through AddGunToList and fills its clip in OnQueuedGunLoaded.
 * InLoadingGun is raised before the build and lowered when it ends or fails, and while it is up no
 * further request is taken. Actions held by RunWhenHandsFree wait until the gun queue is empty as
 * well.
 */
namespace Windfall.Game;

// Filling and emptying the slots: at most one gun is made at a time, in the order asked.
public sealed partial class GunMgr
{
    private readonly Queue<Action> _waitingForFreeHands = [];

    /// <summary>Queues a gun for its slot; it is made in a later frame.</summary>
    public void LogicPickUpGun(GunData gunData, int slotIndex, bool fullBullet) =>
        _addGunQueue.Enqueue(new(gunData, slotIndex, fullBullet));

    /// <summary>Runs what the server has confirmed once no gun is loading or changing hands.</summary>
    public void RunWhenHandsFree(Action action)
    {
        if (IsHandsFree)
            action();
        else
            _waitingForFreeHands.Enqueue(action);
    }

    // A gun still queued counts as loading: what waits may name it.
    private bool IsHandsFree =>
        !InLoadingGun
        && _addGunQueue.Count == 0
        && Master is { } chr
        && chr
        && !chr.StateMgr.Has(EChrState.ChangingGun);

    /// <summary>
    /// Builds a gun and calls loadFinished once it is in the list. On success InLoadingGun is left
    /// for loadFinished to lower; the failure paths here lower it themselves.
    /// </summary>
    public void EquipGun(int gunId, int index, GunData gunData, Action<Gun>? loadFinished, bool equipToHand)
    {
        if (Master is not { } chr || !chr || !chr.BattleMgr.CanEquipGun)
            return;

        if (chr.IsLocalCharacter)
            GunBuildAhead.Of(gunId);
        GunFactory.CreateGun(
            gunId,
            gun =>
            {
                if (!gun)
                {
                    // A gun that cannot be made must not hold up the guns queued after it.
                    InLoadingGun = false;
                    return;
                }

                gun.SceneObject.Layer = Layers.Character;
                // The master is read again because OnDestroy may have cleared it while the gun was
                // being made. A gun without an owner is destroyed, and the flag is lowered on that
                // path too.
                if (Master is not { } owner || !owner)
                {
                    GunFactory.DestroyGun(gun, false);
                    InLoadingGun = false;
                    return;
                }

                gun.Bind(owner, CommonSlot.MainGun);
                AddGunToList(gun, gunData, index, equipToHand);
                loadFinished?.Invoke(gun);
                // A gun that arrives while its owner is a sheep would appear on it, so the guns
                // are hidden again.
                if (owner.StateMgr.Has(EChrState.Sheep))
                    SetAllGunActive(false);
            }
        );
    }

    /// <summary>
    /// Empties a slot and destroys its gun. An entry that no longer tests as a live gun is just set
    /// to null, and an index outside the list is ignored.
    /// </summary>
    public void DestroyGunByIndex(int index)
    {
        if (GetGunByIndex(index) is not { } gun || !gun)
        {
            if (index >= 0 && index < GunList.Count)
                GunList[index] = null;
            return;
        }

        // The hand lets go first, so MasterGun does not keep pointing at a destroyed gun.
        if (MasterGun == gun)
            MasterGun = null;
        GunList[index] = null;
        GunFactory.DestroyGun(gun, false);
    }

    private void UpdateAddGunQueue()
    {
        // Tested again before each action, because one may queue a gun or start a change; the rest
        // then stay for a later frame. With two guns queued, a waiting action runs only after both
        // are done.
        while (IsHandsFree && _waitingForFreeHands.TryDequeue(out var waiting))
            waiting();

        if (InLoadingGun || _addGunQueue.Count == 0)
            return;
        if (Master is not { } chr || !chr || chr.StateMgr.Has(EChrState.ChangingGun))
            return;

        var next = _addGunQueue.Dequeue();
        SwitchGunInBattle(next.data, next.index, next.FullBullet);
    }

    private void SwitchGunInBattle(GunData? data, int index, bool fullBullet)
    {
        if (Master is not { } chr || !chr || !chr.BattleMgr.CanEquipGun)
            return;

        // The old gun goes even when there is no data, so a request with null data simply empties
        // the slot.
        DestroyGunByIndex(index);
        if (data is null)
            return;

        // The new gun takes the lowest empty slot, not necessarily the one named: with both empty,
        // a request for slot 1 lands in slot 0.
        var slot = GetAddGunIndex();
        InLoadingGun = true;
        EquipGun(data.GunTableId, slot, data, gun => OnQueuedGunLoaded(gun, fullBullet), true);
    }

    private void OnQueuedGunLoaded(Gun gun, bool fullBullet)
    {
        var slot = GetGunIndexByGunDataId(gun.GunData?.ClientId ?? 0);
        if (fullBullet)
        {
            gun.ReloadMgr.ClipCount = gun.MaxClipCount;
        }
        else
        {
            // The fill is charged to the slot of the gun being filled, so the bag loses that gun's ammunition.
            var type = (int)gun.Deploy.BulletType;
            // Asks for a full clip or whatever the reserve has: with room for 30 and 12 in
            // reserve, 12. The clip then takes the amount CostClip returns.
            var amount = Math.Min(gun.MaxClipCount, BulletMgr.GetGunClip(type));
            gun.ReloadMgr.ClipCount = BulletMgr.CostClip(slot, type, amount);
        }

        InLoadingGun = false;
        if (slot != MasterGunIndex || Master is not { IsLocalCharacter: true } chr || !chr)
            return;

        // If the character is already shooting when the gun reaches the hand, the new gun has not
        // had its button pressed yet, so firing is started for it.
        if (chr.ShootMgr.ShootState)
            StartFire();
        if (!fullBullet && !gun.Deploy.HeatSink)
            ManuaReload(gun, false);
    }

    private void AddGunToList(Gun gun, GunData gunData, int slotIndex, bool equipToHand)
    {
        gun.InitGunProperty(gunData, false);
        if (slotIndex is not (0 or 1))
        {
            Dbg.LogError("AddGunToList Error, slotIndex不合法，slotIndex = " + slotIndex);
            return;
        }

        DestroyGunByIndex(slotIndex);
        // Stored before MasterGun is set, because the setter finds the slot by searching this
        // list.
        GunList[slotIndex] = gun;
        if (Master is not { } chr || !chr)
            return;

        ZoneLog.Record(chr.UniqueId, BattleRecordKey.useGunData, 1, gun.Deploy.id);
        // A gun does not push out the one in hand: if the hand is taken, the newcomer goes to the
        // back.
        if (!equipToHand || MasterGun)
        {
            ChangeEquipMgr.HangGunToBack(gun, true);
            gun.SwitchOut();
            return;
        }

        MasterGun = gun;
        // A swimmer gets the gun in hand only to have it hung at once. That way HangMasterGun
        // records its slot and the forced flag, and AutoTakeOutGun can draw it later.
        if (chr.IsLocalCharacter && chr.StateMgr.Has(EChrState.Swim))
        {
            HangMasterGun(null, true);
            return;
        }

        gun.SwitchOn();
        UpdateGunMoveSpeed();
    }
}
