/*
 * Shows one of three things over a character: rounds, a heat gauge or a reload bar. Init binds the
 * display and must come before Update, which returns early until then. Update settles visibility
 * at each call, then refreshes the gauge or the rounds at the relay's pace. Reload events cut in
 * from outside: a start hides the rounds and runs a fill tween, and its completion or a cancel
 * ends in KillReload. The fields _reload and _showClip tie the two paths together, and OnDestroy
 * must run to take the event listeners off.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>Over the own character: the rounds in the clip and in reserve, the reload bar, or the heat gauge.</summary>
public sealed class CharacterHeadClip
{
    private const float RefreshSeconds = 0.1f;
    private const float ReserveEnd = 30;
    private const float IconGap = 5;

    private static readonly (float Below, Color Color)[] HeatColors =
    [
        (0.15f, ColorUtility.RGB(0, 234, 255)),
        (0.35f, ColorUtility.RGB(146, 252, 109)),
        (0.65f, ColorUtility.RGB(255, 252, 0)),
        (0.95f, ColorUtility.RGB(255, 150, 0)),
        (float.PositiveInfinity, ColorUtility.RGB(255, 0, 0)),
    ];

    private readonly RelayInterval _relay = new(RefreshSeconds);
    /// <summary>
    /// The last numbers written, so that unchanged text is left alone; -1 equals no real count and
    /// forces the first write.
    /// </summary>
    private int _maxClip = -1;
    private int _curClip = -1;
    private bool _valid = true;
    /// <summary>
    /// True while ClipRoot is taken to be on show. A reload, the sheep state and the heat gauge
    /// clear it, which makes the next ShowAmmunition switch the clip back on.
    /// </summary>
    private bool _showClip = true;
    private bool _bInit;
    private bool _reload;
    private Character? _master;
    private CanvasGroup? _root;
    private ValueTween? _reloadTween;
    private xCharacterHeadClipBind? _uiBind;
    private bool _listens;

    public bool IsReloading => _reload;

    public static Color HeatColor(float heat)
    {
        // The first bound above the heat wins, and a bound itself belongs to the next colour: 0.15
        // skips the first row and takes the second, 0.5 takes the third, 0.95 the last.
        foreach (var (below, color) in HeatColors)
        {
            if (heat < below)
                return color;
        }
        // Reached only by NaN or positive infinity, for which even the last comparison fails.
        return HeatColors[^1].Color;
    }

    public void Init(CanvasGroup root, Character chr)
    {
        (_reload, _bInit, _master, _root) = (false, true, chr, root);
        (_maxClip, _curClip) = (-1, -1);
        _uiBind = root.GetComponent<xCharacterHeadClipBind>();
        if (_uiBind is null)
        {
            // Without a bind there is nothing to draw on, so Update stays switched off.
            _bInit = false;
            return;
        }

        // The own display is pooled: a clip handed to a new character keeps nothing of the last one's reload or gun.
        KillReload();
        _showClip = true;
        _uiBind.HeatSinkRoot.SetActive(false);
        if (ZoneParams.InfinityBulet)
            _uiBind.MaxClip.text = "∞";
        // SetValid ignores a value equal to the last one; setting true first makes the call below
        // really hide the root.
        _valid = true;
        SetValid(false);
        // Init can run again on the same object, and _listens keeps it from subscribing twice,
        // which would start each reload twice.
        if (GamePlayer.ControlType != EControlType.Fps && !_listens)
        {
            GameEventCenter.AddListener(GameEvent.SelfStartReload, OnStartReload);
            GameEventCenter.AddListener(GameEvent.SelfCancelReload, OnCancelReload);
            _listens = true;
        }

        var inLesson = Mission.MissionType == EMissionType.Notive;
        _uiBind.ClipRoot.SetActive(!inLesson);
        if (inLesson)
            _bInit = false;
    }

    public void Update(bool inAir)
    {
        if (!_bInit || !_master || _uiBind is null)
            return;

        var gun = _master.GunMgr.MasterGun;
        var sheep = _master.StateMgr.Has(EChrState.Sheep);
        // A sheep keeps its gun but shows no rounds: the frame's backing alone, with nothing on it, stood over its head.
        SetValid(!inAir && gun is not null && !sheep);
        // A running reload keeps its bar undisturbed, and it is tested before the relay, so no
        // relay turn is asked for meanwhile.
        if (_reload || !_relay.NextTime() || gun is null)
            return;

        if (sheep)
        {
            _showClip = false;
            _uiBind.ClipRoot.SetActive(false);
            _uiBind.HeatSinkRoot.SetActive(false);
            return;
        }

        if (gun.Deploy.HeatSink)
            ShowHeat(gun);
        else
            ShowAmmunition(_master, gun);
    }

    /// <summary>
    /// Serves as the cancel, the tween's completion and the reset before a new reload. It hides
    /// only the bar: the rounds return at the next ShowAmmunition, since DoReload left _showClip
    /// false.
    /// </summary>
    public void KillReload()
    {
        _reloadTween?.Kill();
        _reloadTween = null;
        _reload = false;
        _uiBind?.ReloadBg.SetActiveByCanvasGroup(false);
    }

    public void OnDestroy()
    {
        if (_listens)
        {
            GameEventCenter.RemoveListener(GameEvent.SelfStartReload, OnStartReload);
            GameEventCenter.RemoveListener(GameEvent.SelfCancelReload, OnCancelReload);
            _listens = false;
        }
        // Must come before _uiBind is cleared, as it hides the bar through it.
        KillReload();
        _bInit = false;
        (_uiBind, _master) = (null, null);
    }

    private void SetValid(bool valid)
    {
        if (valid == _valid)
            return;

        _valid = valid;
        _root?.SetActiveByCanvasGroup(valid);
    }

    private void ShowHeat(Gun gun)
    {
        var bind = _uiBind!;
        if (_showClip)
        {
            _showClip = false;
            bind.HeatSinkRoot.SetActive(true);
            bind.ClipRoot.SetActive(false);
        }

        var heat = gun.GetHeatSinkProgress();
        // A cold gun shows an empty gauge: the fill object is hidden at 0, and its amount and
        // colour are left untouched.
        bind.HeatSinkAmount.SceneObject.SetActiveSafe(heat > 0);
        if (heat <= 0)
            return;

        bind.HeatSinkAmount.FillAmount = heat;
        bind.HeatSinkAmount.Color = HeatColor(heat);
    }

    private void ShowAmmunition(Character chr, Gun gun)
    {
        var bind = _uiBind!;
        if (!_showClip)
        {
            _showClip = true;
            bind.HeatSinkRoot.SetActive(false);
            bind.ClipRoot.SetActive(true);
        }

        // With infinite bullets the sign written by Init stays, and the reserve is not looked up.
        if (!ZoneParams.InfinityBulet)
        {
            var reserve = chr.GunMgr.BulletMgr.GetGunClip(gun.Deploy.BulletType);
            if (reserve != _maxClip)
            {
                _maxClip = reserve;
                var text = reserve.ToString(CultureInfo.InvariantCulture);
                PlaceReserve(bind, text.Length);
                bind.MaxClip.text = text;
                // Against the clip as passives have grown it: red says the reserve cannot fill it once more.
                bind.MaxClip.color = reserve < gun.MaxClipCount ? Color.Red : Color.White;
            }
        }

        var rounds = gun.ClipCount;
        if (rounds == _curClip)
            return;

        _curClip = rounds;
        bind.CurClip.text = rounds.ToString(CultureInfo.InvariantCulture);
        bind.CurClip.color = rounds < 1 ? Color.Red : Color.White;
    }

    /// <summary>The reserve ends at a fixed place, and the ammunition icon stands just left of it.</summary>
    private static void PlaceReserve(xCharacterHeadClipBind bind, int characters)
    {
        // The width is taken per character, so the text grows leftwards from ReserveEnd. At 6 a
        // character, "120" is 18 wide: the reserve goes to X 12 and the icon to 7.
        var width = bind.MaxClip.width * characters;
        bind.ImageRect.AnchoredPosition = bind.ImageRect.AnchoredPosition with { X = ReserveEnd - width - IconGap };
        bind.MaxClipRect.Width = width;
        bind.MaxClipRect.AnchoredPosition = bind.MaxClipRect.AnchoredPosition with { X = ReserveEnd - width };
    }

    private void OnStartReload(object? argument)
    {
        // An argument of another type, or null, starts no bar.
        if (argument is float seconds)
            DoReload(seconds);
    }

    private void OnCancelReload(object? argument) => KillReload();

    private void DoReload(float seconds)
    {
        if (_uiBind is null || _master?.GunMgr.MasterGun is not { } gun || gun.Deploy.HeatSink)
            return;

        // Ends a reload still running; its tween would otherwise complete later and hide the new
        // bar too early.
        KillReload();
        _uiBind.ReloadBg.SetActiveByCanvasGroup(true);
        _uiBind.ReloadImage.FillAmount = 0;
        (_reload, _showClip) = (true, false);
        _uiBind.ClipRoot.SetActive(false);
        _reloadTween = _uiBind.ReloadImage.TweenFill(1, seconds).Linear().Unscaled(false).WhenComplete(KillReload);
    }
}
