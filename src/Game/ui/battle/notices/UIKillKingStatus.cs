using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the kill-king panel.</summary>
public sealed class UIKillKingStatusBind : Component
{
    public XUI_Image KillKing = null!;
    public XUI_Text KillKingText = null!;
    public XUI_Image KillKingIcon = null!;
    public XUI_Text KillKingCount = null!;
}

/// <summary>The panel with the current kill king's name and kill count, in the modes that crown one.</summary>
public sealed class UIKillKingStatus : XUI_Instance
{
    private const string CountFormat = "{0}杀";

    private UIKillKingStatusBind _uiBind = null!;

    /// <summary>The current kill king, or 0.</summary>
    public static ulong killKingPid { get; set; }

    public UIKillKingStatusBind Bind => _uiBind;

    /// <param name="name">The king's name, with the colour that the kill-king module gives it.</param>
    public void OnKillKingChange(ulong pid, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            _uiBind.KillKing.SetActiveByCanvasGroup(false);
            return;
        }

        _uiBind.KillKing.SetActiveByCanvasGroup(true);
        _uiBind.KillKingText.text = name;
        if (pid == GamePlayer.Pid && GamePlayer.ActiveCharacter is { } chr && chr && chr.Hud is { } hud && hud)
            hud.PlayKillKingAni();
    }

    public void UpdateKillCount(int count) =>
        _uiBind.KillKingCount.text = string.Format(CultureInfo.InvariantCulture, G.R(CountFormat)!, count);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIKillKingStatusBind>();
        _uiBind.KillKing.SetActiveByCanvasGroup(false);
    }

    protected override void WhenDestroyed()
    {
        killKingPid = 0;
        base.WhenDestroyed();
    }
}
