using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The seconds countdown, with a lock icon, over an air box or a mystery box. Its owner feeds it; it lets itself go at
/// the end of a countdown, or when its owner is gone.
/// </summary>
public sealed class UITimerCounter : XUI_CacheMissionUi
{
    public const int CacheCount = 5;

    // Countdowns of a box are short; longer ones are written out when they happen.
    private static readonly string[] Digits =
    [
        .. Enumerable.Range(0, 121).Select(static n => n.ToString(CultureInfo.InvariantCulture)),
    ];

    private bool _actived;
    private Transform? _cacheTransForm;
    private Transform? _slotTransForm;
    private float _endTime;
    private int _prevSec;
    private bool _inTimer;
    private Action? _onTimeEnd;

    public SimpleMonster? Master { get; private set; }

    public bool InTimer => _inTimer;

    private xTimerCounterBind _bind => field ??= GetComponent<xTimerCounterBind>()!;

    public static void BindHud(SimpleMonster? owner)
    {
        if (!owner)
            return;

        CreateInstFromPool<UITimerCounter>(
            XUI_MissionLayer.Hud,
            XUI_List.TimerCounter,
            CacheCount,
            counter =>
            {
                if (counter is null)
                {
                    Dbg.LogError("池子里已经没有MysterBoxCounter可以使用！");
                    return;
                }
                counter.Bind(owner!);
            }
        );
    }

    /// <summary>Counts down from <paramref name="seconds"/>; the callback runs once less than a second is left.</summary>
    public void SetCounter(float seconds, Action? onTimeEnd)
    {
        _onTimeEnd = onTimeEnd;
        _endTime = Clock.Time + seconds;
        _inTimer = true;
        _bind.CounterRoot.SetActive(seconds > 0);
        _bind.counterNumber.text = seconds >= 1 ? DigitsOf((int)seconds) : "";
        // Compared from what is shown now, so that a value left from an earlier countdown cannot end this one at once.
        _prevSec = (int)seconds;
    }

    public void ClearCounter()
    {
        _bind.CounterRoot.SetActive(false);
        _bind.counterNumber.text = "0";
        (_inTimer, _endTime, _prevSec) = (false, 0, 0);
    }

    public void SetLockState(bool locked) => _bind.LockImg.SceneObject.SetActive(locked);

    public void Release()
    {
        if (!_actived)
            return;

        Recycle(this, typeof(UITimerCounter));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (!Master || Master.InCache || Master.InDie || Master.Transform.LocalScale == Vector3.Zero)
        {
            Release();
            return;
        }
        if (!_actived)
            return;

        if (_slotTransForm && CameraControl.MainCamera is { } camera)
            (Transform.Position, Transform.Rotation) = (_slotTransForm.Position, camera.Transform.Rotation);
        if (_inTimer)
            Tick();
    }

    protected override void OnRecycle()
    {
        ClearCounter();
        _actived = false;
        _onTimeEnd = null;
        // An owner whose counter the full pool took for another learns it here, and no longer drives it.
        if (Master && Master.HudTimer == this)
            Master.ForgetCounter(this);
        Master = null;
        (_cacheTransForm, _slotTransForm) = (null, null);
    }

    private void Bind(SimpleMonster owner)
    {
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = owner.SceneObject.Name;
        Master = owner;
        _actived = true;
        SetActiveByCanvasGroup(true);
        owner.SetCounter(this);
        _cacheTransForm = Transform;
        _slotTransForm = owner.GetCommonSlot(CommonSlot.bodyTop) is { } top && top ? top : _cacheTransForm;
        _bind.counterNumber.text = "";
    }

    private void Tick()
    {
        var seconds = (int)(_endTime - Clock.Time);
        if (seconds == _prevSec)
            return;

        _bind.CounterRoot.SetActive(seconds > 0);
        _bind.counterNumber.text = seconds >= 1 ? DigitsOf(seconds) : "";
        _prevSec = seconds;
        if (seconds > 0)
            return;

        var onTimeEnd = _onTimeEnd;
        _onTimeEnd = null;
        onTimeEnd?.Invoke();
        Release();
    }

    private static string DigitsOf(int seconds) =>
        seconds < Digits.Length ? Digits[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
}
