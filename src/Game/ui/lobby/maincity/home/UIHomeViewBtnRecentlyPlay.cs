/*
 * Passes a tap on to the home view and lights its own mark from the OnRecentlyPlayViewOpenClose
 * event, so the mark follows what that event reports and not the tap.
 */
namespace Windfall.Game;

/// <summary>The home screen's way to the panel of players to invite, marked while that panel is open.</summary>
public sealed class UIHomeViewBtnRecentlyPlay : Component
{
    public XUI_Button RecentPlayBtn = null!;
    public UiRect RecentBtnSelect = null!;

    protected override void WhenCreated()
    {
        RecentPlayBtn.Clicked.Add(OnClick);
        RecentBtnSelect.SetActiveByCanvasGroup(false);
        GameEventCenter.AddListener(GameEvent.OnRecentlyPlayViewOpenClose, OnOpenClose);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    /// <summary>
    /// Only a boxed true lights the mark; null, false or another type clears it.
    /// </summary>
    private void OnOpenClose(object? argument) => RecentBtnSelect.SetActiveByCanvasGroup(argument is true);

    private static void OnClick()
    {
        if (XUI_Manager.GetInstance<UIHomeView>() is { } home)
            home.OnClickRecentPlay();
        // A friends page that exists but is not InOpen is left alone.
        if (XUI_Manager.GetInstance<UIFriendView>() is { InOpen: true } page)
            page.CloseView();
    }
}
