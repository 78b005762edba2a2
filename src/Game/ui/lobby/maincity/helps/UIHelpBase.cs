namespace Windfall.Game;

/// <summary>A help popup whose words and pictures are all its template's; its button and its background close it.</summary>
public abstract class UIHelpBase : XUI_OpenView
{
    protected UIHelpBind? _bind;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();

        // The robot match offer borrows the online reward's help class for its own template, which has no help bind
        // and answers its own buttons.
        if (GetComponent<UIHelpBind>() is not { } bind)
            return;

        _bind = bind;
        bind.Btn.Clicked.Add(() => XUI_Manager.Close(this));
        bind.BgClose.Clicked.Add(() => XUI_Manager.Close(this));
    }
}

public sealed class UIHelpBind : Component
{
    public XUI_Button Btn = null!;
    public XUI_Button BgClose = null!;

    [OptionalBind]
    public XUI_Text? contentText;

    [OptionalBind]
    public SceneObject[] list = [];
}

/// <summary>Opens a help by its number.</summary>
public static class UIHelp
{
    public static void Show(int type)
    {
        if (type == 0)
            XUI_Manager.Show<UIHelpPassport>();
    }
}

public sealed class UIHelpPassport : UIHelpBase;

public sealed class UIHelpShopBox : UIHelpBase;

public sealed class UIHelpZhuanpan : UIHelpBase;

public sealed class UIHelpOnlineReward : UIHelpBase;

/// <summary>The leaderboards' help, whose template holds a page for each board that opens it.</summary>
public sealed class UIHelpRank : UIHelpBase
{
    public static void Show(int id) => XUI_Manager.Show<UIHelpRank>(help => help.Refresh(id));

    /// <summary>Shows only page <paramref name="id"/>; a negative id hides them all.</summary>
    public void Refresh(int id)
    {
        var pages = _bind?.list ?? [];
        for (var index = 0; index < pages.Length; index++)
            pages[index].SetActive(index == id);
    }
}
