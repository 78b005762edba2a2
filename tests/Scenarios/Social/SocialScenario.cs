namespace Windfall.Scenarios;

/// <summary>What the scenarios of friends and invitations share: the friends page's rows, and becoming friends by taps.</summary>
internal abstract class SocialScenario : Scenario
{
    protected static UIFriendViewBind PageBind => View<UIFriendView>().SceneObject.GetComponent<UIFriendViewBind>()!;

    protected static UIFriendItemBind[] Rows(XUI_GridLayout? grid) =>
        grid is null ? [] : grid.SceneObject.GetComponentsInChildren<UIFriendItemBind>();

    protected static UIFriendItemBind? RowOf(XUI_GridLayout? grid, string name) =>
        Rows(grid).FirstOrDefault(row => row.nameText.text == name);

    protected async Task OpenFriends()
    {
        await Tap(OnHome<UIHomeViewBtnFriend>().Friend);
        await UntilOpen<UIFriendView>();
        await Seconds(0.6f);
    }

    /// <summary>Finds a player by part of the name and applies, from the add tab of the open friends page.</summary>
    protected async Task SearchAndApply(string part, string name)
    {
        await Tap(PageBind.switchAddFriendToggle!);
        await TypeInto<UIFriendView>("playerNameInput", part);
        await Tap(PageBind.searchPlayerBtn!);
        await Until(
            () => RowOf(PageBind.addFriendGrid, name) is { } row && IsShown(row.addFriendBtn),
            $"{name} is found"
        );
        await Tap(RowOf(PageBind.addFriendGrid, name)!.addFriendBtn);
        await UntilTip("申请成功!");
    }

    /// <summary>Agrees to an application on the friend tab of the open friends page.</summary>
    protected async Task AgreeOnTheList(string name)
    {
        await Until(
            () => RowOf(PageBind.friendGrid, name) is { } row && IsShown(row.acceptBtn),
            $"{name}'s application is listed"
        );
        await Tap(RowOf(PageBind.friendGrid, name)!.acceptBtn);
        await UntilTip("添加成功！");
    }
}
