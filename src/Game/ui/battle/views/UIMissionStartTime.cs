using System.Globalization;

namespace Windfall.Game;

public sealed class UIMissionStartTimeBind : Component
{
    public XUI_Text SecondText = null!;
    public XUI_Text SecondAniText = null!;
}

/// <summary>Counts down the seconds until the battle starts; the last five pop out of the screen.</summary>
public sealed class UIMissionStartTime : XUI_Instance
{
    private const int PopFrom = 5;
    private const float PopScale = 3;
    private const float PopSeconds = 0.5f;

    // On the precise clock: a float clock a day on has steps of a hundredth of a second, so the end and the time of
    // the first tick could round alike and show the whole 7 where the live clock has already passed below it to 6.
    private double _overTime;
    private readonly RelayInterval _updateInterval = new(1);
    private UIMissionStartTimeBind? _uiBind;
    private bool _closed;

    public static void Show(int leftSeconds)
    {
        if (XUI_Manager.ImmediatelyShow<UIMissionStartTime>() is { } view)
            view.StartCountdown(leftSeconds);
    }

    public void StartCountdown(int leftSeconds)
    {
        _overTime = Clock.PreciseRealTime + leftSeconds;
        Tick(forced: true);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIMissionStartTimeBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        Tick(forced: false);
    }

    private void Tick(bool forced)
    {
        if (_overTime <= 0)
        {
            CloseCountdown();
            return;
        }
        if (!forced && !_updateInterval.NextTime())
            return;

        var left = _overTime - Clock.PreciseRealTime;
        if (left < 0 || _uiBind is null)
        {
            CloseCountdown();
            return;
        }

        var second = (int)Math.Floor(left);
        var pop = _uiBind.SecondAniText;
        if (second <= PopFrom)
        {
            pop.Transform.LocalScale = Vector3.One;
            pop.TextAlpha = 1;
        }
        var shown = second.ToString(CultureInfo.InvariantCulture);
        _uiBind.SecondText.text = pop.text = shown;
        if (second <= PopFrom && XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
        {
            pop.Transform.TweenScale(PopScale, PopSeconds).WithEase(Ease.OutQuart).Unscaled();
            Tweens.Value(1, 0, PopSeconds, alpha => pop.TextAlpha = alpha).For(pop).Unscaled();
        }
    }

    private void CloseCountdown()
    {
        if (_closed)
            return;

        _closed = true;
        _overTime = 0;
        if (_uiBind is not null)
        {
            Tweens.Kill(_uiBind.SecondAniText);
            Tweens.Kill(_uiBind.SecondAniText.Transform);
        }
        XUI_Manager.Close(this);
    }
}
