/*
 * Runs two timers for one character, one for drawing a gun and one for hanging it up. SwitchGun
 * and PlayHangGun each note an end time, start the animation and set the ChangingGun state; Update
 * ends what is due, clears the state and calls back. Init must come first, since without a
 * character the calls return at once and their callbacks are not kept.
 */
namespace Windfall.Game;

/// <summary>Times the drawing of a gun and the holstering of the one in hand.</summary>
public sealed class GunChangeMgr : Conditionable
{
    public delegate void OnChangeComplete();

    /// <summary>The length at which the change animation plays at its own speed.</summary>
    public const float BaseTime = 0.5f;

    private const float EmptyHandDrawTime = 0.2f;

    private Character? _master;
    /// <summary>
    /// Here and in the draw's end time, -1 means that the timer is idle.
    /// </summary>
    private float _putDownEndTime = -1;
    private float _putDownTime;
    private float _takeOutEndTime = -1;
    private float _takeOutTime;
    private Gun? _masterGun;
    private Gun? _selectGun;
    private OnChangeComplete? _switchCompleteCallBack;
    private OnChangeComplete? _hangCompleteCallBack;

    public void Init(Character master) => _master = master;

    /// <summary>Hangs the gun in hand on the back at once and draws the other one.</summary>
    public void SwitchGun(Gun? masterGun, Gun selectGun, OnChangeComplete? complete)
    {
        if (_master is not { } chr || !chr)
            return;

        if (chr.IsSelf && chr.Hud)
            chr.Hud.HeadClip?.KillReload();

        _masterGun = masterGun;
        _selectGun = selectGun;
        _switchCompleteCallBack = complete;
        var duration = masterGun ? masterGun.TakeOutTime : EmptyHandDrawTime;
        if (masterGun)
        {
            ChangeEquipMgr.HangGunToBack(masterGun, true);
            masterGun.SoundMgr.PlaySwapSound(true);
        }

        _takeOutTime = duration;
        _takeOutEndTime = Clock.Time + _takeOutTime;
        chr.ActionController.PlayChangeGunAction(selectGun, Speed(duration), true);
        chr.StateMgr.Set(EChrState.ChangingGun, true);
    }

    public void PlayHangGun(Gun gun, OnChangeComplete? complete)
    {
        if (_master is not { } chr || !chr)
            return;

        _hangCompleteCallBack = complete;
        _putDownTime = gun.PutDownTime;
        _putDownEndTime = Clock.Time + _putDownTime;
        chr.StateMgr.Set(EChrState.ChangingGun, true);
        gun.SoundMgr.PlaySwapSound(false);
        chr.ActionController.PlayChangeGunAction(gun, Speed(_putDownTime), false);
    }

    public void Update()
    {
        // The state gates both timers: while it is not set, neither one ends or calls back.
        if (_master is not { } chr || !chr || !chr.StateMgr.Has(EChrState.ChangingGun))
            return;

        var now = Clock.Time;
        if (_putDownEndTime > 0 && now >= _putDownEndTime)
        {
            _putDownEndTime = -1;
            // State and callback are cleared before the call, so that a callback which starts a
            // draw does not have its new state wiped afterwards.
            chr.StateMgr.Set(EChrState.ChangingGun, false);
            var hung = _hangCompleteCallBack;
            _hangCompleteCallBack = null;
            hung?.Invoke();
        }

        if (_takeOutEndTime > 0 && now >= _takeOutEndTime)
        {
            ChangeEquipMgr.HangGunToBack(_selectGun, false);
            _takeOutEndTime = -1;
            chr.StateMgr.Set(EChrState.ChangingGun, false);
            var switched = _switchCompleteCallBack;
            _switchCompleteCallBack = null;
            // Released before the call, since the callback may start another switch that fills
            // these fields again.
            _masterGun = _selectGun = null;
            switched?.Invoke();
        }
    }

    /// <summary>
    /// Fits the animation to the time: 1 s plays at 0.5 and 0.25 s at 2. A time of zero plays at
    /// normal speed, and its timer is due at the next Update.
    /// </summary>
    private static float Speed(float duration) => duration > 0 ? BaseTime / duration : 1;
}
