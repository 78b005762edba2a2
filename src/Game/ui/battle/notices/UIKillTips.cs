namespace Windfall.Game;

/// <summary>The widgets of a line of the kill feed.</summary>
public sealed class UIKillTipsBind : Component
{
    public XUI_Text Text = null!;
    public XUI_Image Bg = null!;
}

/// <summary>
/// The kill feed: a line for each kill in the match, worded by the row of the damage that killed, blue when a team
/// mate killed and red when one died. The newest line is at the base and each stays seven seconds.
/// </summary>
public sealed class UIKillTips : XUI_CacheInstance
{
    private const float ShowSeconds = 7;
    private const float LineGap = 3;
    private const string HeadshotWord = "爆头";

    public static readonly Color Blue = ColorUtility.RGBA(13, 176, 229, 255);
    public static readonly Color Red = ColorUtility.RGBA(244, 75, 42, 255);

    private UIKillTipsBind _uiBind = null!;
    private float _hideTime;

    /// <summary>
    /// Adds the line of a kill. The names are shown as written, so that tags in them stay text while the tags of the
    /// wording still colour them.
    /// </summary>
    public static void ShowBattleKillInfo(
        eDamageType type,
        bool isHeadshot,
        string? killerName,
        string? deadName,
        string? killTypeName,
        bool killerIsTeammate,
        bool deadIsTeammate
    )
    {
        if (UIWitnessView.Showing || ZoneGameOver.BattleEnd)
            return;
        if (TableMgr.GetDeploy<KillNoticeDescDeploy>((int)type) is not { } row)
        {
            Dbg.LogError("KillNotice 缺少配置：" + type);
            return;
        }

        var headshot = isHeadshot ? G.R(HeadshotWord) : "";
        var color =
            deadIsTeammate ? Red
            : killerIsTeammate ? Blue
            : Color.White;
        var (killer, dead) = (KillWords.Name(killerName), KillWords.Name(deadName));
        var text = KillWords.OthersText(row, killer, dead, killTypeName ?? "", headshot, testKiller: true);
        Show(text, color);
    }

    public static void Show(string text, Color color)
    {
        if (!Mission.InitFinished)
            return;

        CreateInstFromPool<UIKillTips>()?.SetInfo(text, color);
    }

    /// <summary>Moves every other shown line up.</summary>
    public static void UpPrevTips(float offset, UIKillTips current)
    {
        foreach (var item in GetActiveInstances(typeof(UIKillTips)))
        {
            if (item != current)
                item.Transform.Position += new Vector3(0, offset, 0);
        }
    }

    public override int GetMaxCacheCount() => 3;

    public void SetInfo(string text, Color color)
    {
        Transform.Position = Vector3.Zero;
        var height = _uiBind.Bg.Height;
        _uiBind.Text.text = text;
        _uiBind.Text.color = color;
        _hideTime = Clock.Time + ShowSeconds;
        UpPrevTips(height + LineGap, this);
        // Not last on the canvas, as a shown view goes: beneath an open panel that it must not cover.
        NoticeOrder.KeepUnderPanels(Transform);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIKillTipsBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!InCache && _hideTime > 0 && Clock.Time > _hideTime)
            DoRecycle();
    }

    protected override void OnRecycle()
    {
        _uiBind.Text.text = "";
        _hideTime = 0;
    }
}
