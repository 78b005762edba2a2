using System.Reflection;

namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    private const BindingFlags PopupState = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly FieldInfo PopupTurn = typeof(PopupLib).GetField("_curPopup", PopupState)!;
    private static readonly FieldInfo PopupsOver = typeof(PopupLib).GetField("_allEnd", PopupState)!;

    // Views that come and go by themselves and are no screen of their own.
    private static readonly HashSet<string> Passing = ["UILoadingCircle", "UITips", "UIGuideView", "UIFps"];

    /// <summary>
    /// Waits for the home screen, and for the lobby's popups to have passed the gift box's turn, and closes the box if it
    /// popped up, as a player would. The first return home on a later day than the first brings one, so a scenario
    /// whose clock crosses midnight meets it; it may pop up a moment after the home screen, and take a tap meant for it.
    /// </summary>
    protected async Task UntilHomeAtRest()
    {
        await UntilOpen<UIHomeView>();
        await Until(
            () =>
                IsOpen<UIPushBoxView>()
                || (bool)PopupsOver.GetValue(null)!
                || (int)PopupTurn.GetValue(null)! > (int)PopupTypes.PushBox,
            "the lobby's popups pass the gift box's turn"
        );
        if (!IsOpen<UIPushBoxView>())
            return;

        await Tap<UIPushBoxView>("CloseBtn");
        await UntilClosed<UIPushBoxView>();
    }

    /// <summary>One of the components that make up the home screen.</summary>
    protected static T OnHome<T>()
        where T : Component => View<UIHomeView>().SceneObject.GetComponentsInChildren<T>(includeInactive: true)[0];

    /// <summary>Unfolds the home screen's menu that holds an entry, unless it is open, and taps the entry.</summary>
    protected async Task OpenHomeMenuEntry<TEntry>()
        where TEntry : BaseHomeViewMenuBtn
    {
        await UntilOpen<UIHomeView>();
        var (menus, entry) = (OnHome<UIHomeViewMenuAllAnimationController>(), OnHome<TEntry>());
        var menu = menus.MenuList.First(menu => menu.ListCanvasGroup.Contains(entry));
        if (!menu.IsOpen)
            await Tap(menu == menus.MenuList[0] ? menus.MenuBtn : menus.ActivityBtn);
        await Tap(entry);
    }

    /// <summary>Unfolds the home screen's menu that holds an entry, unless it is open, and lets it settle.</summary>
    protected async Task UnfoldHomeMenuOf<TEntry>()
        where TEntry : BaseHomeViewMenuBtn
    {
        var (menus, entry) = (OnHome<UIHomeViewMenuAllAnimationController>(), OnHome<TEntry>());
        var menu = menus.MenuList.First(menu => menu.ListCanvasGroup.Contains(entry));
        if (!menu.IsOpen)
            await Tap(menu == menus.MenuList[0] ? menus.MenuBtn : menus.ActivityBtn);
        await Seconds(0.6f);
    }

    /// <summary>Folds the home screen's main menu, which covers the start button while it is unfolded.</summary>
    protected async Task FoldHomeMenu()
    {
        var menus = OnHome<UIHomeViewMenuAllAnimationController>();
        if (menus.MenuList[0].IsOpen)
            await Tap(menus.MenuBtn);
        await Until(() => !menus.MenuList[0].IsOpen, "the menu folds");
        await Seconds(0.6f);
    }

    /// <summary>The screens that the home screen's own buttons open, with a name for each.</summary>
    protected static (string Name, Func<Component> Button)[] HomeButtonScreens =>
        [
            ("heroes", () => OnHome<UIHomeViewBtnInventroy>().Inventroy),
            ("friends", () => OnHome<UIHomeViewBtnFriend>().Friend),
            ("chat", () => OnHome<UIHomeViewBtnChat>().ChatBtn),
            ("season", () => OnHome<UIHomeViewSeason>().Btn),
            ("club", () => OnHome<UIHomeViewBtnClub>().Btn),
            ("profile", () => OnHome<UIHomeViewHead>().HeadBtn),
            ("recent", () => OnHome<UIHomeViewBtnRecentlyPlay>().RecentPlayBtn),
            ("maps", () => OnHome<UIHomeViewSelectMapBtn>().SelectButton),
            ("starter-quests", () => OnHome<UIHomeViewBtnNNQuestTask>().Button),
            ("news", () => OnHome<UIHomeViewBtnNotice>()),
        ];

    /// <summary>The open views that stand by themselves, not inside another one.</summary>
    protected static HashSet<XUI_Instance> OpenNow() =>
        [
            .. OpenViews<XUI_Instance>()
                .Where(view =>
                    view.InOpen
                    && !Passing.Contains(view.GetType().Name)
                    && view.Transform.Parent?.SceneObject.GetComponentInParent<XUI_Instance>() is null
                ),
        ];
}
