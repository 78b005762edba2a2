using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the crystal bar.</summary>
public sealed class UiCrystalCollectionBind : Component
{
    public XUI_Image ProgressBar = null!;
    public XUI_Image BarEffect = null!;
    public XUI_Text ProgressText = null!;
    public XUI_Button Btn = null!;
    public SceneObject FullEffect = null!;
}

/// <summary>
/// The collected crystals as a share of what the reward needs. Crystals gained fly as balls from where they were
/// found into the bar, which grows ball by ball; a full bar shows the button that summons the reward.
/// </summary>
public sealed class UiCrystalCollection : XUI_Instance
{
    private const int RuleRow = 1;
    private const int Percent = 100;

    public enum ECrystalStatus
    {
        None = 0,
        Normal = 1,
        Full = 2,
    }

    private UiCrystalCollectionBind? _uiBind;
    private int _curValue;
    private ECrystalStatus _currState = ECrystalStatus.None;

    /// <summary>The value that the bar shows now.</summary>
    public int ShownValue => _curValue;

    public ECrystalStatus CurrState
    {
        get => _currState;
        set
        {
            if (value == _currState)
                return;

            _currState = value;
            if (value == ECrystalStatus.Full)
                ToFullState();
            else
                ToNormalState();
        }
    }

    // A request made while the bar still loads is dropped with its callback, so the messages wait here, in their order,
    // for the loading one: each gain still flies its balls.
    private static readonly List<(int Cur, float Max, int Add, Vector3 From)> Waiting = [];

    /// <summary>The messages that wait for the bar's load.</summary>
    internal static int WaitingCount => Waiting.Count;

    public static void Show(int cur, float max, int addValue, Vector3 fromPos)
    {
        if (XUI_Manager.GetInstance<UiCrystalCollection>() is { _uiBind: not null } open && open)
        {
            open.SetProgress(cur, max, addValue, fromPos);
            return;
        }

        // Messages left from a load that failed, perhaps in an earlier battle, are stale: only those that came since
        // wait for the new one.
        if (!XUI_Manager.IsLoading<UiCrystalCollection>())
            Waiting.Clear();
        Waiting.Add((cur, max, addValue, fromPos));
        XUI_Manager.Show<UiCrystalCollection>(view =>
        {
            view.Transform.MoveToFirst();
            foreach (var (waitingCur, waitingMax, add, from) in Waiting)
                view.SetProgress(waitingCur, waitingMax, add, from);
            Waiting.Clear();
        });
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UiCrystalCollectionBind>();
        _uiBind.Btn.SceneObject.SetActive(false);
        _uiBind.FullEffect.SetActive(false);
        _uiBind.ProgressText.text = "0%";
        _uiBind.Btn.Clicked.Add(OnSummonReward);
    }

    public void SetProgress(int cur, float max, int addValue, Vector3 fromPos)
    {
        var rule = TableMgr.GetDeploy<CrytailCollectionModeDeploy>(RuleRow);
        if (addValue < 1 || _uiBind is null)
        {
            RefreshProgress(cur, max);
            return;
        }

        if (GamePlayer.ActiveCharacter is not { } own || !own)
            return;

        // A row without a size of ball would fly none: each crystal is then a ball of its own.
        var perBall = Math.Max(1, rule?.OneBallCount ?? 1);
        var balls = (addValue + perBall - 1) / perBall;
        var target = _uiBind.ProgressBar.Transform.Position;
        own.FlyBallMgr.Play(
            rule?.BallEffect,
            balls,
            fromPos,
            new Vector2(target.X, target.Y),
            () =>
            {
                _curValue = (int)Math.Min(_curValue + perBall, max);
                RefreshProgress(_curValue, max);
            },
            () => RefreshProgress(cur, max)
        );
    }

    public void RefreshProgress(int value, float max)
    {
        if (_uiBind is null)
            return;

        var r = max > 0 ? value / max : 0;
        CurrState =
            r <= 0 ? ECrystalStatus.None
            : r >= 1 ? ECrystalStatus.Full
            : ECrystalStatus.Normal;
        var fill = Math.Clamp(r, 0, 1);
        _uiBind.ProgressBar.FillAmount = fill;
        _uiBind.BarEffect.FillAmount = fill;
        _uiBind.ProgressText.text = ((int)(r * Percent)).ToString(CultureInfo.InvariantCulture) + "%";
        _curValue = value;
    }

    public void ToNormalState()
    {
        if (_uiBind is null)
            return;

        _uiBind.FullEffect.SetActive(false);
        _uiBind.ProgressText.SetActiveByCanvasGroup(true);
        _uiBind.Btn.SceneObject.SetActive(false);
    }

    public void ToFullState()
    {
        if (_uiBind is null)
            return;

        _uiBind.FullEffect.SetActive(true);
        _uiBind.ProgressText.SetActiveByCanvasGroup(false);
        _uiBind.Btn.SceneObject.SetActive(true);
    }

    public void OnSummonReward()
    {
        if (Mission.ActiveMission is { } mission)
            mission.CrystalCollectionMgr.SummonReward();
    }
}
