/*
 * Runs one gun slot as a plain object, so its owner must call InitBySlot first, OnUpdate regularly
 * and OnDestroy at the end. OnUpdate compares the held gun's table id with GunTableId, redraws the
 * picture when it differs, and refreshes ammunition and level on each call. A tap goes to
 * OnClickGun; a hold starts in OnDown, advances in OnUpdate and ends in OnUp. The two share
 * _downGunTableId, which keeps a finished hold from also counting as a tap.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>One slot of the gun bar: the gun's picture, ammunition, level, reload countdown and the swap hold.</summary>
public sealed class UIBattleGunItem
{
    /// <summary>How long a slot is held to swap its gun for the one on the ground.</summary>
    public const float LongPressSeconds = 0.6f;

    /// <summary>How far the slot in hand stands above the other.</summary>
    private const float RaisedBy = 6;
    private const float GrayScale = 0.8f;
    private const string ReloadFormat = "0.0";

    // Enough for the countdown of any reload, which lasts seconds.
    private const int ReloadTextRoom = 16;

    private SceneObject _gameObject = null!;
    private UIBattleGunItemBind _uiBind = null!;
    private Vector3 _originPos;
    private Sprite? _originIconSprite;
    /// <summary>
    /// Clock time at which the hold began, or -1 while none is being timed.
    /// </summary>
    private float _startPressTime = -1;
    /// <summary>
    /// Starts at a value no real count has, so the first count is written to the label.
    /// </summary>
    private int _prevClipCount = int.MinValue;
    /// <summary>
    /// Set once a gun has been shown, so a slot that loses its gun is reset once and not on each
    /// update.
    /// </summary>
    private bool _canReset;
    /// <summary>
    /// True while this slot is not the one in hand; it decides the scale and what a tap does.
    /// </summary>
    private bool _isGray = true;
    /// <summary>
    /// Table id of the gun whose hold ran its full time, kept until the next click uses it up; 0
    /// otherwise.
    /// </summary>
    private int _downGunTableId;
    private Tween? _reloadTween;
    private Action<int> _selectGun = null!;

    /// <summary>
    /// The slot's gun index in the character's GunMgr, also passed to the selection callback.
    /// </summary>
    public int Index { get; private set; } = -1;

    /// <summary>
    /// Table id of the gun now drawn, or -1 for none, which makes the next OnUpdate treat a gun
    /// found there as new.
    /// </summary>
    public int GunTableId { get; private set; } = -1;

    public UiRect? RectTransform { get; private set; }

    public UIBattleGunItemBind Bind => _uiBind;

    public bool IsGray => _isGray;

    public void InitBySlot(SceneObject slot, int index, Action<int> selectGun)
    {
        (_gameObject, Index, _selectGun) = (slot, index, selectGun);
        RectTransform = slot.GetComponent<UiRect>();
        _uiBind = slot.GetComponent<UIBattleGunItemBind>()!;
        GunTableId = -1;
        _uiBind.Btn.Clicked.Add(OnClickGun);
        _uiBind.Btn.OnDown = OnDown;
        _uiBind.Btn.OnUp = OnUp;
        _uiBind.ChangeTip.SetActiveSafe(false);
        _uiBind.EffectUpgrade.SetActiveSafe(false);
        _originIconSprite = _uiBind.Icon.Sprite;
        // The resting place. Raises are added to this and not to the current position, so repeated
        // selections do not add up.
        _originPos = slot.Transform.LocalPosition;
    }

    public void Init()
    {
        Reset();
        GunTableId = -1;
        _uiBind.ReloadImage.FillAmount = 0;
        _uiBind.ChangeTip.SetActiveSafe(false);
    }

    /// <summary>
    /// Gives the slot its empty look, back at its resting place. GunTableId is left alone, so
    /// callers set it to -1 themselves.
    /// </summary>
    public void Reset()
    {
        _uiBind.Empty.SetActiveSafe(true);
        _uiBind.Element.SetActiveSafe(false);
        _uiBind.FrameImage.SceneObject.SetActiveSafe(false);
        _uiBind.ReloadObj.SetActiveSafe(false);
        _uiBind.LevelInfo.SetActiveSafe(false);
        _uiBind.ChangeTip.SetActiveSafe(false);
        _uiBind.Icon.Sprite = _originIconSprite;
        _uiBind.Icon.SceneObject.SetActiveSafe(false);
        _uiBind.BagClipLabel.text = "";
        _prevClipCount = int.MinValue;
        _gameObject.Transform.LocalPosition = _originPos;
        _isGray = true;
    }

    public void OnUpdate(Character chr)
    {
        _uiBind.Btn.isEnable = !chr.StateMgr.Has(EChrState.ChangingGun);
        if (chr.GunMgr.GetGunByIndex(Index) is { } gun && gun && gun.GunData is { } data)
        {
            if (data.TableId != GunTableId)
            {
                GunTableId = data.TableId;
                RefreshIconInfo(gun);
                SetSize(chr);
                // Forced because the "" and "∞" labels leave _prevClipCount as it was: a gun with
                // 30 rounds, then one that costs none, then another with 30 would otherwise keep
                // the blank label.
                UpdateGunInfo(gun, force: true);
            }
            _canReset = true;
            UpdateGunInfo(gun, force: false);
        }
        else
        {
            GunTableId = -1;
            if (_canReset)
            {
                Reset();
                _canReset = false;
            }
        }
        // Called with or without a gun in the slot, so a hold under way keeps advancing.
        UpdateFastChangeGunProgress();
    }

    private void RefreshIconInfo(Gun gun)
    {
        if (gun.GunData?.ItemDeploy is { } row)
        {
            _uiBind.FrameImage.SceneObject.SetActiveSafe(true);
            XUI_Utility.SetBattleRarityRectangle(_uiBind.FrameImage, (int)row.rarity);
        }
        _uiBind.Empty.SetActiveSafe(false);
        _uiBind.Icon.SceneObject.SetActiveSafe(true);
        XUI_Utility.SetSprite(_uiBind.Icon, EAtlasPath.IconGuns, gun.Deploy.icon);
        _uiBind.Element.SetActiveSafe(false);
    }

    private void UpdateGunInfo(Gun gun, bool force)
    {
        if (gun.Deploy.NotReallyCostBullet)
            _uiBind.BagClipLabel.text = "";
        else if (ZoneParams.InfinityBulet)
            _uiBind.BagClipLabel.text = "∞";
        else
        {
            // Rounds in the clip plus those the owner carries for this bullet type: 12 and 90 read
            // 102. A gun without an owner counts its clip alone.
            var count = gun.ClipCount + (gun.Master?.GunMgr.BulletMgr.GetGunClip(gun.Deploy.BulletType) ?? 0);
            if (count != _prevClipCount || force)
            {
                _prevClipCount = count;
                _uiBind.BagClipLabel.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        if (gun.GunData is { MaxExp: > 0 } data)
        {
            _uiBind.LevelInfo.SetActiveSafe(true);
            _uiBind.LevelBar.FillAmount = data.ExpProgress;
        }
        else
            _uiBind.LevelInfo.SetActiveSafe(false);
    }

    public void Select(bool selected)
    {
        _isGray = !selected;
        var raised = selected && GunTableId > 0 ? RaisedBy : 0;
        // Set before SetSize, which may set the position again for the slot in hand.
        _gameObject.Transform.LocalPosition = _originPos + new Vector3(0, raised, 0);
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            SetSize(chr);
    }

    /// <summary>
    /// With the gun hung, the slot is full size whichever is selected; otherwise one not in hand
    /// shrinks to 0.8 and the one in hand is raised. Only that last case sets the position.
    /// </summary>
    private void SetSize(Character chr)
    {
        var transform = _gameObject.Transform;
        if (chr.GunMgr.HangingGun)
            transform.LocalScale = Vector3.One;
        else if (_isGray)
            transform.LocalScale = new Vector3(GrayScale, GrayScale, 1);
        else
        {
            transform.LocalPosition = _originPos + new Vector3(0, RaisedBy, 0);
            transform.LocalScale = Vector3.One;
        }
    }

    private void OnClickGun()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || !chr.StateMgr.CanSwitchGun())
            return;

        // A finished hold has already asked for the swap, so the click after it is used up here;
        // otherwise it would also switch or hang the gun.
        if (_downGunTableId >= 1)
        {
            _downGunTableId = 0;
            return;
        }

        if (_isGray)
        {
            chr.GunMgr.SwitchGun(Index);
            _selectGun(Index);
        }
        else
        {
            // Tapping the gun in hand puts it away; -1, meaning no slot, is reported through the
            // callback.
            chr.GunMgr.HangMasterGun(() => _selectGun(-1), immdentiy: false);
            NoviceTipsLib.FinishNovice(NoviceKey.HangGun);
        }
        ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.SwappedGun, 1);
    }

    /// <summary>
    /// The tip also enables the hold, as OnDown ignores a press without it. With a gun in hand only
    /// the other slot offers the swap: for MasterGunIndex 0, slot 1 shows the tip and slot 0 hides
    /// it. An empty slot returns with its tip unchanged.
    /// </summary>
    public void ShowLongChange(bool hide)
    {
        if (GunTableId < 1 || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        if (hide || chr.StateMgr.Has(EChrState.ChangingGun))
            _uiBind.ChangeTip.SetActiveSafe(false);
        else if (chr.GunMgr.HangingGun)
            _uiBind.ChangeTip.SetActiveSafe(true);
        else
            _uiBind.ChangeTip.SetActiveSafe(chr.GunMgr.MasterGunIndex != Index);
    }

    private void OnDown(SceneObject go)
    {
        if (!_uiBind.ChangeTip.ActiveSelf)
            return;

        _startPressTime = Clock.Time;
        var proc = _uiBind.ChangeProc;
        proc.FillAmount = 0;
        proc.SceneObject.SetActiveSafe(true);
        proc.Transform.LocalPosition = Vector3.Zero;
        // An open pick-up panel is given the progress image, which OnUp later takes back.
        if (XUI_Manager.GetInstance<UIPickItemView>() is { InOpen: true } panel)
            panel.GetPickFirstGunPos(proc);
    }

    private void UpdateFastChangeGunProgress()
    {
        if (_startPressTime <= 0)
            return;

        // Share of the hold done, kept within 0 and 1: 0.3 seconds into 0.6 gives 0.5, with "0.3"
        // left to go.
        var k = Math.Clamp((Clock.Time - _startPressTime) / LongPressSeconds, 0, 1);
        _uiBind.ChangeProc.FillAmount = k;
        _uiBind.ChangeProcDuration.text = ((1 - k) * LongPressSeconds).ToString(
            "0.0",
            System.Globalization.CultureInfo.InvariantCulture
        );
        if (k < 1)
            return;

        // Cleared before the pick, so one press asks for one swap however long the finger stays
        // down.
        _startPressTime = -1;
        _downGunTableId = GunTableId;
        _uiBind.ChangeProc.SceneObject.SetActiveSafe(false);
        if (XUI_Manager.GetInstance<UIPickItemView>() is { InOpen: true } panel)
            panel.TryPickFirstGun(Index);
    }

    /// <summary>
    /// Letting go early cancels the hold. _downGunTableId is left alone, since OnClickGun still has
    /// to read it.
    /// </summary>
    private void OnUp(SceneObject go)
    {
        _startPressTime = -1;
        var proc = _uiBind.ChangeProc;
        proc.FillAmount = 0;
        proc.SceneObject.SetActiveSafe(false);
        // Brings the image back to the slot, wherever it was moved during the hold.
        proc.Transform.SetParent(_uiBind.ChangeTip.Transform.Parent, keepWorldPose: false);
        proc.Transform.LocalPosition = Vector3.Zero;
    }

    public void PlayReload(float duration)
    {
        _uiBind.ReloadObj.SetActiveSafe(true);
        // The earlier countdown is stopped first, or two tweens would write to the same image and
        // text.
        _reloadTween?.Kill();
        // The value falls evenly from 1 to 0, serving as the fill and, times the duration, as the
        // seconds left: halfway through 2 seconds, 0.5 and "1.0". The tween does not hide
        // ReloadObj; StopReload and Reset do.
        _reloadTween = Tweens
            .Value(
                1,
                0,
                duration,
                value =>
                {
                    _uiBind.ReloadImage.FillAmount = value;
                    ShowReloadLeft(duration * value);
                }
            )
            .Linear();
    }

    /// <summary>The countdown's text, made anew only when it reads otherwise: a tenth of a second lasts several frames.</summary>
    private void ShowReloadLeft(float seconds)
    {
        // Formatted on the stack, so an unchanged text costs no string. One longer than the buffer
        // makes TryFormat return false and takes the ordinary path.
        Span<char> text = stackalloc char[ReloadTextRoom];
        if (!seconds.TryFormat(text, out var length, ReloadFormat, CultureInfo.InvariantCulture))
            _uiBind.ReloadDuration.text = seconds.ToString(ReloadFormat, CultureInfo.InvariantCulture);
        else if (!text[..length].SequenceEqual(_uiBind.ReloadDuration.text))
            _uiBind.ReloadDuration.text = new string(text[..length]);
    }

    public void StopReload()
    {
        _reloadTween?.Kill();
        _uiBind.ReloadObj.SetActiveSafe(false);
    }

    public void PlayUpgradeEffect()
    {
        // Switched off and on again, so an effect still active from the last upgrade starts over.
        _uiBind.EffectUpgrade.SetActiveSafe(false);
        _uiBind.EffectUpgrade.SetActiveSafe(true);
    }

    public void OnDestroy()
    {
        // A running tween would go on writing to the slot's widgets after they are gone.
        _reloadTween?.Kill();
        _uiBind.Btn.Clicked.Remove(OnClickGun);
        _uiBind.Btn.OnDown = null;
        _uiBind.Btn.OnUp = null;
    }
}
