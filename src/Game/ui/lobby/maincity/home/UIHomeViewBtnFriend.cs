namespace Windfall.Game;

/// <summary>The home screen's way to the friends page, with the number of applications waiting.</summary>
public sealed class UIHomeViewBtnFriend : Component
{
    public XUI_Button Friend = null!;
    public UiRect FriendRedDot = null!;
    public XUI_Text FriendRedDotText = null!;

    protected override void WhenCreated()
    {
        Friend.Clicked.Add(OnClick);
        // Hidden until the first count has come, so that it does not show a count of its own.
        FriendRedDot.SetActiveByCanvasGroup(false);
        GameEventCenter.AddListener(GameEvent.RefreshFriendRedDot, Refresh);
    }

    protected override void WhenEnabled() => Refresh(null);

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void Refresh(object? _) =>
        FriendLib.RpcGetRequestCount(count =>
        {
            if (!this)
                return;

            FriendRedDot.SetActiveByCanvasGroup(count > 0);
            if (count > 0)
                FriendRedDotText.text = count.ToString();
        });

    private static void OnClick()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.friendsBtn);
        UIFriendView.Show();
    }
}
