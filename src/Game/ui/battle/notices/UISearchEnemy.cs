/*
 * Runs an enemy scan as a chain of timers that EachFrame checks against Clock.Time.
 * StartNewRoundScan sets the countdown, and its end calls ShowEnemysPos, whose effect callback
 * arms both the server request and the effect's removal. The reply reaches OnScanned, which marks
 * the minimap, arms the removal of the marks and has ShowTip fill the panel. Each of these later
 * timers holds an absolute time while armed and -1 while idle, so its step runs once per arming.
 * ShowTip needs the widgets that OnLoadFinish binds.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the enemy scan's panel.</summary>
public sealed class UISearchEnemyBind : Component
{
    public UiRect Tips = null!;
    public XUI_Text Count = null!;
    public UiRect NonelLabel = null!;
    public UiRect HiddenLabel = null!;
    public XUI_Text HiddenCount = null!;
    public XUI_Image ManIcon = null!;
}

/// <summary>
/// The enemy scan: when the module's countdown ends a wave spreads round the player, the server is asked where the
/// enemies near are, they are marked on the minimap for the server's time, and a panel says how many were found.
/// </summary>
public sealed class UISearchEnemy : XUI_Instance
{
    private const float ScanDelay = 1;
    private const float DestoryEffectDelay = 2.5f;
    private const float TipsSeconds = 3;
    private const string FoundLog = "附近敌人数(不包括干预的)：";
    private const string FoundFormat = "附近共发现 <color=#e73438>{0}</color> 个敌人";
    private const string HiddenFormat = "有 <color=#fffff>{0}</color> 人使用干扰装置，无法定位";

    private readonly RelayInterval _relay = new(0.1f);
    private UISearchEnemyBind _uiBind = null!;
    /// <summary>
    /// The whole seconds left at the last check. A scan starts on the change to 0, not at each
    /// check that finds 0.
    /// </summary>
    private int _scanSecond = -1;
    private float _beginCountDownTime;
    private float _scanDelay = -1;
    private float _destoryEffectDelay = -1;
    private float _duration = -1;
    private float _showTipsTime = -1;
    private Effect? _scanEffect;

    /// <summary>Adds what the scan's findings cover on the screen while they show.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        // A positive _showTipsTime means that ShowTip has run and EachFrame has not yet hidden the
        // panel, so _uiBind is already set here.
        if (XUI_Manager.GetInstance<UISearchEnemy>() is { _showTipsTime: > 0 } view && view)
            RingMarkers.AddShown(onScreen, view._uiBind.Tips);
    }

    /// <summary>Starts the countdown to a scan <paramref name="delay"/> seconds from now.</summary>
    public void StartNewRoundScan(int delay) => _beginCountDownTime = Clock.Time + delay;

    public void ShowEnemysPos()
    {
        UIMinMap.Instance?.PlayScanEffect();
        EffectFactory.CreateEffect(
            EffectDeploy.Type.ScanEnemy,
            effect =>
            {
                // The view may be gone by the time the effect arrives. Without an effect neither
                // timer is armed, so the server is not asked either.
                if (effect is null || !this)
                    return;

                _scanEffect = effect;
                if (GamePlayer.ActiveCharacter is { } chr && chr)
                    GameObjectUtility.Bind(chr.Transform, effect.Transform);
                _scanDelay = Clock.Time + ScanDelay;
                _destoryEffectDelay = Clock.Time + DestoryEffectDelay;
            }
        );
    }

    public void ShowTip(int found, int hidden)
    {
        Dbg.Log(FoundLog + found);
        _showTipsTime = Clock.Time + TipsSeconds;
        _uiBind.Tips.SetActiveByCanvasGroup(true);
        // Hidden enemies count toward the total: 3 found and 2 hidden show 5 in Count and 2 in
        // HiddenCount, while 0 and 0 show NonelLabel in place of the icon and count.
        var none = found + hidden < 1;
        _uiBind.NonelLabel.SetActiveByCanvasGroup(none);
        _uiBind.ManIcon.SetActiveByCanvasGroup(!none);
        _uiBind.Count.SetActiveByCanvasGroup(!none);
        _uiBind.Count.text = string.Format(CultureInfo.InvariantCulture, G.R(FoundFormat)!, found + hidden);
        _uiBind.HiddenLabel.SetActiveByCanvasGroup(hidden >= 1);
        if (hidden >= 1)
            _uiBind.HiddenCount.text = string.Format(CultureInfo.InvariantCulture, G.R(HiddenFormat)!, hidden);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UISearchEnemyBind>();
        _uiBind.Tips.SetActiveByCanvasGroup(false);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        var now = Clock.Time;
        if (_relay.NextTime())
        {
            // Rounding up keeps the value at 1 until the deadline: with 0.05 s left it is 1, and
            // 0.05 s past it is 0, so the scan starts at the first check once the countdown has
            // run out, not up to a second early.
            var left = (int)MathF.Ceiling(_beginCountDownTime - now);
            if (left != _scanSecond)
            {
                _scanSecond = left;
                if (left == 0)
                    ShowEnemysPos();
            }
        }
        if (_scanDelay > 0 && now > _scanDelay)
        {
            _scanDelay = -1;
            ZoneSearchEnemy.RpcSearchEnemy(OnScanned);
        }
        if (_destoryEffectDelay > 0 && now > _destoryEffectDelay)
        {
            _destoryEffectDelay = -1;
            if (_scanEffect)
                EffectFactory.DestroyEffect(_scanEffect);
            _scanEffect = null;
        }
        if (_duration > 0 && now > _duration)
        {
            _duration = -1;
            UIMinMap.Instance?.RecyclePointImage();
        }
        if (_showTipsTime > 0 && now > _showTipsTime)
        {
            _showTipsTime = -1;
            _uiBind.Tips.SetActiveByCanvasGroup(false);
        }
    }

    private void OnScanned(ZoneSearchEnemy.SearchEnemyData data)
    {
        if (!this)
            return;

        UIMinMap.Instance?.ShowEnemyPos(data.EnemyPosList);
        // The marks' time runs in seconds from the arrival of the reply, not from the request;
        // EachFrame then recycles them.
        _duration = Clock.Time + data.Delay;
        ShowTip(data.EnemyPosList.Count, data.HiddenCount);
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.Trigger.ScanOtherCharacter();
    }
}
