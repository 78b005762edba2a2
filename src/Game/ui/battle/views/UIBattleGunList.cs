/*
 * Keeps one item per gun slot in step with the active character. Each frame the items are updated,
 * the highlight follows the character's master gun index, and the reload button is shown or
 * hidden; reload and upgrade effects arrive through GameEventCenter instead. The static methods
 * serve the flight of a picked-up gun and share CurrAnimationItem: GetGunWorldPos chooses the
 * slot, GetGunSize and DoGunScale reuse that choice, and DoGunScale clears it at its end.
 */
namespace Windfall.Game;

/// <summary>
/// The player's two gun slots with their ammunition and a reload button. A tap takes the other gun or puts the one in
/// hand away; while a gun lies in the pick-up list, holding a slot swaps its gun for that one.
/// </summary>
public sealed class UIBattleGunList : XUI_Instance
{
    private UIBattleGunListBind _uiBind = null!;
    private readonly List<UIBattleGunItem> _gunItems = [];
    /// <summary>
    /// The slot last given to SelectGun, with -1 for none. EachFrame compares it with the
    /// character's index, so the items are reselected only on a difference.
    /// </summary>
    private int _masterGunIndex = -1;
    /// <summary>
    /// Starts as true, so the first frame that allows no reload hides the button, while one that
    /// allows it changes nothing.
    /// </summary>
    private bool _prevCanReloadState = true;

    public static UIBattleGunItem? CurrAnimationItem { get; set; }

    public static UIBattleGunList? Instance => XUI_Manager.GetInstance<UIBattleGunList>();

    public IReadOnlyList<UIBattleGunItem> GunItems => _gunItems;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIBattleGunListBind>();
        for (var i = 0; i < _uiBind.GunList.Length; i++)
        {
            var item = new UIBattleGunItem();
            // Items receive SelectGun as a callback and may move the highlight early; EachFrame
            // moves it back if the character's index does not follow.
            item.InitBySlot(_uiBind.GunList[i], i, SelectGun);
            _gunItems.Add(item);
        }
        SelectGun(-1);
        _uiBind.ReloadBtn.Clicked.Add(OnClickReload);
        foreach (var item in _gunItems)
            item.Init();
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Gun, _uiBind.gunListRect.UiRect, null);
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Reload, _uiBind.ReloadBtn.UiRect, null);
        GameEventCenter.AddListener(GameEvent.SelfStartReload, OnStartReload);
        GameEventCenter.AddListener(GameEvent.SelfCancelReload, OnCancelReload);
        GameEventCenter.AddListener(GameEvent.SelfEnergyUpdrade, OnUpgrade);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.SelfStartReload, OnStartReload);
        GameEventCenter.RemoveListener(GameEvent.SelfCancelReload, OnCancelReload);
        GameEventCenter.RemoveListener(GameEvent.SelfEnergyUpdrade, OnUpgrade);
        foreach (var item in _gunItems)
            item.OnDestroy();
        // The static reference outlives this bar, so it is dropped here, but only if it points at
        // one of this bar's own items.
        if (CurrAnimationItem is { } current && _gunItems.Contains(current))
            CurrAnimationItem = null;
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        foreach (var item in _gunItems)
            item.OnUpdate(chr);
        // During a gun change the old highlight stays. The indexes still differ afterwards, so the
        // new slot is selected on the first frame after the state ends.
        if (_masterGunIndex != chr.GunMgr.MasterGunIndex && !chr.StateMgr.Has(EChrState.ChangingGun))
            SelectGun(chr.GunMgr.MasterGunIndex);
        var canReload = CheckCanReload();
        if (canReload == _prevCanReloadState)
            return;

        _prevCanReloadState = canReload;
        _uiBind.ReloadBtn.SetActiveByCanvasGroup(canReload);
    }

    public static void SetActiveStatic(bool show) => Instance?.SetActiveByCanvasGroup(show);

    public void SelectGun(int slot)
    {
        _masterGunIndex = slot;
        foreach (var item in _gunItems)
            item.Select(item.Index == slot);
    }

    public void ShowLongChange(bool hide)
    {
        foreach (var item in _gunItems)
            item.ShowLongChange(hide);
    }

    public void PlayLevelUpEffect(int idx, string? strEffect)
    {
        if (string.IsNullOrEmpty(strEffect) || idx < 0 || idx >= _gunItems.Count)
            return;

        // The slot is taken now but tested again in the callback, as it may be gone by the time
        // the effect is handed over.
        var slot = _gunItems[idx].RectTransform;
        EffectFactory.CreateEffect(
            strEffect,
            effect =>
            {
                if (effect is null || !slot)
                    return;

                effect.Transform.SetParent(slot.Transform, keepWorldPose: false);
                effect.Play();
                EngineObject.Destroy(effect.SceneObject, LevelUpEffectSeconds);
            }
        );
    }

    private const float LevelUpEffectSeconds = 3;

    public Transform? GetGunItemRectTrans(int idx) =>
        idx >= 0 && idx < _gunItems.Count ? _gunItems[idx].RectTransform?.Transform : null;

    public static bool CheckCanReload()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || chr.GunMgr.MasterGun is not { } gun || !gun)
            return false;

        // A clip of 29 out of 30 passes and 30 out of 30 fails. Spare ammunition is not looked at,
        // so the button can show with none left.
        return !gun.Deploy.NotReallyCostBullet
            && !chr.StateMgr.Has(EChrState.Reload | EChrState.Sheep)
            && gun.ClipCount < gun.MaxClipCount;
    }

    public UIBattleGunItem? GetCurGunItem()
    {
        var index = GamePlayer.ActiveCharacter is { } chr && chr ? chr.GunMgr.MasterGunIndex : -1;
        // Any index but 0 or 1 gives null, so a reload event without a gun from these slots in
        // hand reaches no item.
        return index is 0 or 1 && index < _gunItems.Count ? _gunItems[index] : null;
    }

    private void OnClickReload()
    {
        // The button is only refreshed once a frame, so the conditions are tested again at the
        // click.
        if (!CheckCanReload() || GamePlayer.ActiveCharacter is not { } chr)
            return;

        chr.GunMgr.ManuaReload(chr.GunMgr.MasterGun, showNotEnoughTip: true);
        NoviceTipsLib.FinishNovice(NoviceKey.Reload);
    }

    private void OnStartReload(object? argument)
    {
        // Only a boxed float is accepted; an int or double would be ignored without a message.
        if (argument is float seconds)
            GetCurGunItem()?.PlayReload(seconds);
    }

    private void OnCancelReload(object? argument) => GetCurGunItem()?.StopReload();

    private void OnUpgrade(object? argument)
    {
        foreach (var item in _gunItems)
            item.PlayUpgradeEffect();
    }

    /// <summary>The slot that a picked gun flies to: the first empty one, else the one in hand or put away.</summary>
    public static UIBattleGunItem? GetGunItem(int index)
    {
        // The lookup below can reach index 1, so the bar must be open and hold its full number of
        // items.
        if (Instance is not { InOpen: true } bar || bar._gunItems.Count < ZoneBag.GunSlotCount)
            return null;

        // Only -1 asks for a choice; any other index skips straight to the clamp.
        if (index == -1)
        {
            if (ZoneBag.GunList[0] is null)
                index = 0;
            else if (ZoneBag.GunList[1] is null)
                index = 1;
            else if (GamePlayer.ActiveCharacter is { } chr && chr)
                index = chr.GunMgr.MasterGunIndex >= 0 ? chr.GunMgr.MasterGunIndex : chr.GunMgr.HangGunIndex;
        }
        // With both slots full and no character the index is still -1, and the clamp turns it into
        // slot 0. An index of 3 would give slot 1.
        return bar._gunItems[Math.Clamp(index, 0, 1)];
    }

    public static Vector3 GetGunWorldPos(int index)
    {
        if (Instance is not { InOpen: true })
            return Vector3.Zero;

        // Replaces any earlier choice, so this call comes first in a flight and the size and pulse
        // then refer to the same slot.
        CurrAnimationItem = GetGunItem(index);
        return CurrAnimationItem?.RectTransform?.Transform.Position ?? Vector3.Zero;
    }

    public static Vector2 GetGunSize()
    {
        if (Instance is not { InOpen: true })
            return Vector2.Zero;

        CurrAnimationItem ??= GetGunItem(-1);
        return CurrAnimationItem?.RectTransform?.Size ?? Vector2.Zero;
    }

    public static void DoGunScale()
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || Instance is not { InOpen: true })
            return;

        // Choosing afresh could hit the wrong slot: once the gun has landed in an empty slot 0,
        // GetGunItem(-1) would answer slot 1.
        CurrAnimationItem ??= GetGunItem(-1);
        if (CurrAnimationItem?.RectTransform?.Transform is { } target)
        {
            // A second pick-up may come in mid-pulse. Stopping the old tween and resetting the
            // scale keeps the new pulse from starting at a half-grown size.
            Tweens.Kill(target);
            target.LocalScale = Vector3.One;
            Tweens
                .Sequence(target)
                .Append(target.TweenScale(new Vector3(UIPickItemFlyView.ScaleRate), UIPickItemFlyView.Duration))
                .Append(target.TweenScale(Vector3.One, UIPickItemFlyView.Duration));
        }
        CurrAnimationItem = null;
    }
}
