namespace Windfall.Scenarios;

public abstract partial class Scenario
{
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
}
