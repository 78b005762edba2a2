/*
 * Hosts a TextWebPanel that loads one address, with a turning loading sign until the panel reports
 * back. The address must be set before OnShow, which reads it to start the load. A change in the
 * mark counts closes the view once the questionnaire counts as over.
 */
namespace Windfall.Game;

/// <summary>Shows a questionnaire's web page inside the game, until it is answered.</summary>
public sealed class UIWebView : XUI_Instance
{
    private const float TurnSeconds = 2;
    private const int LastQuestionnaireDay = 3;

    private UIWebViewBind _bind = null!;
    private TextWebPanel? _webView;
    private Tween _turning = null!;
    private string? _url;

    /// <summary>
    /// On the registration day only the first-day mark counts. Later the second-day mark ends it,
    /// and so does age: a day count of 3 still leaves it open, 4 does not.
    /// </summary>
    private static bool IsQuestionnaireOver =>
        TimeManager.CheckTodayIsRegDate()
            ? MarkLib.IsFinish(EMarkType.FirstDayQuestionnaire)
            : MarkLib.IsFinish(EMarkType.SecondDayQuestionnaire)
                || TimeManager.GetHaveRegDays24Hours() > LastQuestionnaireDay;

    /// <summary>Opens nothing while the view manager has this view switched off.</summary>
    public static void Show(string url) => XUI_Manager.Show<UIWebView>(view => view.SetUrl(url));

    public void SetUrl(string url) => _url = url;

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        Destroy(_webView);
        // Cleared so that the next OnShow builds a new panel; an answer still on its way to the
        // destroyed one is dropped there and never reaches OnPageFinished.
        _webView = null;
    }

    protected override void WhenCreated()
    {
        _bind = GetBind<UIWebViewBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        _turning = _bind
            .Loading.Transform.TweenLocalRotation(new(0, 0, -360), TurnSeconds, fullTurns: true)
            .Linear()
            .WithLoops(Tween.Forever);
        // Paired with the removal in WhenDestroyed, so the view also reacts while it is closed but
        // not yet destroyed.
        GameEventCenter.AddListener(GameEvent.OnMarkCountChange, OnMarkCountChange);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _bind.Loading.SetActive(true);
        _turning.Play();

        _webView ??= _bind.PageHost.AddComponent<TextWebPanel>();
        _webView.Fill(_bind.Rect);
        Dbg.Log($"web view loads {_url}");
        _webView.Load(_url, OnPageFinished);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.OnMarkCountChange, OnMarkCountChange);
        base.WhenDestroyed();
    }

    /// <summary>
    /// Runs for a failed load too, since the panel then shows its failure text and calls back all
    /// the same.
    /// </summary>
    private void OnPageFinished()
    {
        Dbg.Log($"web view shows {_url}");
        _bind.Loading.SetActive(false);
        _turning.Pause();
    }

    private void OnMarkCountChange(object? _)
    {
        if (IsQuestionnaireOver)
            XUI_Manager.Close(this);
    }
}

public sealed class UIWebViewBind : Component
{
    /// <summary>Takes the page's panel, and holds the text that it writes to.</summary>
    public SceneObject PageHost = null!;
    public XUI_Button CloseBtn = null!;

    /// <summary>The rectangle that the page fills.</summary>
    public UiRect Rect = null!;
    public SceneObject Loading = null!;
}
