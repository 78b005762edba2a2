/*
 * Runs a callback once a countdown in real time reaches zero. Show either calls it at once or
 * opens the view, and EachFrame then drives UpdateCounter, which compares the clock with
 * _closeTime. Reaching zero does not close the view: a retry event starts a new count with a new
 * tip, and the time-out event closes it.
 */
namespace Windfall.Game;

public sealed class UIEnterFightBind : Component
{
    public XUI_Text Txt = null!;
    public XUI_Text TipText = null!;
}

/// <summary>Counts down from a found match to the battle login. It stays until that fails or the main city is left.</summary>
public sealed class UIEnterFightTips : XUI_Instance
{
    private const int TickSound = 10031;

    private UIEnterFightBind _bind = null!;
    private Action? _callBack;

    /// <summary>In real time.</summary>
    private float _closeTime;
    /// <summary>
    /// Null until the first update, so even a count that starts at 0 is drawn.
    /// </summary>
    private int? _shownSeconds;

    public static void Show(float sec, Action callBack)
    {
        // The match may have been found long ago, while the game was in the background.
        if (ChrStreamer.IsJustFocus)
            callBack();
        else
            XUI_Manager.Show<UIEnterFightTips>(view => view.Refresh(sec, callBack));
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIEnterFightBind>();
        GameEventCenter.AddListener(GameEvent.OnConnectBattleOutTime, OnGivenUp);
        GameEventCenter.AddListener(GameEvent.OnRetryConnectBattle, OnRetry);
    }

    protected override void EachFrame() => UpdateCounter();

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    /// <summary>
    /// Also restarts a running count; a null tip leaves the text shown so far.
    /// </summary>
    private void Refresh(float sec, Action? callBack, string? tip = null)
    {
        _callBack = callBack;
        _closeTime = Clock.RealTime + sec;
        if (tip is not null)
            _bind.TipText.text = tip;
        UpdateCounter();
    }

    private void UpdateCounter()
    {
        var left = MathF.Max(0, _closeTime - Clock.RealTime);
        if (left == 0 && _callBack is { } enter)
        {
            // Cleared before the call, since the time left stays 0 in later frames and the
            // callback must not run again.
            _callBack = null;
            enter();
        }

        // Compares whole seconds, rounded down: 2.9 and 2.1 both show 2, so the text and tick
        // sound change once per second and not in each frame.
        if (_shownSeconds == (int)left)
            return;

        _shownSeconds = (int)left;
        Sound.PlayUiAudioOneShot(TickSound);
        _bind.Txt.text = $"{_shownSeconds}";
    }

    /// <summary>
    /// Passes on the current callback: null if the count had already run out, so the new count then
    /// just displays, or still pending, in which case it waits for the new deadline.
    /// </summary>
    private void OnRetry(object? attempt) =>
        Refresh(
            XMultiParams.Deploy.clientWaitSec,
            _callBack,
            string.Format(G.R("加入服务器失败，第{0}次重连中"), attempt)
        );

    private void OnGivenUp(object? argument)
    {
        UITips.ShowInfo(G.R("加入服务器失败，请稍后再试"));
        GameEventCenter.RemoveListener(GameEvent.OnConnectBattleOutTime);
        GameEventCenter.RemoveListener(GameEvent.OnRetryConnectBattle);
        XUI_Manager.Close(this);
    }
}
