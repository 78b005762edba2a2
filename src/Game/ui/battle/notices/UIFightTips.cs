namespace Windfall.Game;

/// <summary>The widgets of a fight tip.</summary>
public sealed class UIFightTipsBind : Component
{
    public XUI_Image Bg = null!;
    public XUI_Text Text = null!;
}

/// <summary>
/// A one-line toast of the battle, white for news and red for errors, in an upper or a lower stack. The newest sits at
/// its stack's base and pushes the older ones up; one text is never shown twice at once.
/// </summary>
public sealed class UIFightTips : XUI_CacheInstance
{
    private const float TipSpheight = 26;
    private const float StackStep = 31;

    private static readonly Vector3 UpperBase = new(0, 130, 0);
    private static readonly Vector3 LowerBase = new(0, -200, 0);
    private static readonly Dictionary<string, UIFightTips> _instView = [];

    private UIFightTipsBind _uiBind = null!;
    private string? _text;
    private bool _isUp;
    private float _hideTime;

    /// <summary>Shows a tip for <paramref name="delay"/> seconds of game time, unless the same text shows already.</summary>
    public static void Show(string? text, FightTipType type = FightTipType.Normal, bool isUp = false, float delay = 1)
    {
        // An empty text would show a bare strip with nothing to read.
        if (!Mission.InitFinished || string.IsNullOrEmpty(text) || _instView.ContainsKey(text))
            return;
        if (CreateInstFromPool<UIFightTips>() is not { } tip)
            return;

        tip.Transform.MoveToLast();
        // Not last on the canvas, as a shown view goes: beneath an open panel that it must not cover.
        NoticeOrder.KeepUnderPanels(tip.Transform);
        tip.SetInfo(text, isUp, delay, type);
        _instView[text] = tip;
    }

    /// <summary>Adds what the tips showing cover on the screen.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        foreach (var item in GetActiveInstances(typeof(UIFightTips)))
        {
            if (item is UIFightTips { InCache: false, _hideTime: > 0 } tip && tip)
                RingMarkers.AddShown(onScreen, tip._uiBind.Bg.UiRect);
        }
    }

    /// <summary>Pushes every other tip of the same stack up.</summary>
    public static void UpPrevTips(float offset, UIFightTips current)
    {
        foreach (var item in GetActiveInstances(typeof(UIFightTips)))
        {
            if (item != current && item is UIFightTips tip && tip._isUp == current._isUp)
                tip.MoveUp(offset);
        }
    }

    public override int GetMaxCacheCount() => 3;

    public void SetInfo(string text, bool isUp, float delay, FightTipType type)
    {
        _text = text;
        Transform.Position = isUp ? UpperBase : LowerBase;
        _uiBind.Bg.Height = TipSpheight;
        _isUp = isUp;
        _uiBind.Text.text = text;
        _uiBind.Text.color = type == FightTipType.Error ? Color.Red : Color.White;
        _hideTime = Clock.Time + delay;
        UpPrevTips(StackStep, this);
    }

    public void MoveUp(float offset) => Transform.Position += new Vector3(0, offset, 0);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIFightTipsBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (InCache || _hideTime <= 0 || Clock.Time <= _hideTime)
            return;

        DoRecycle();
    }

    protected override void OnRecycle()
    {
        Forget();
        _uiBind.Text.text = "";
        _hideTime = 0;
    }

    // A tip given back to a full pool is destroyed instead of parked, and its text must be free again too.
    protected override void WhenDestroyed()
    {
        Forget();
        base.WhenDestroyed();
    }

    private void Forget()
    {
        if (_text is not null && _instView.GetValueOrDefault(_text) == this)
            _instView.Remove(_text);
        _text = null;
    }
}
