/*
 * Show and ShowSkill both have the manager open the view, then keep it in ins and write its texts
 * through Fill. The two buttons, the reborn event and a touch check in each frame lead to
 * CloseView. That method is static and closes the view that ins holds, so ins has to be set in
 * each opening callback.
 */
namespace Windfall.Game;

public sealed class UILongTipsBind : Component
{
    public XUI_Text MainTitle = null!;
    public XUI_Text SubTitle = null!;
    public XUI_Text Content = null!;
    public XUI_Text LockTips = null!;
    public XUI_Button BtnClose = null!;
    public XUI_Button BgClose = null!;
}

/// <summary>Explains a battle button while it is held. The manager's shield list keeps it from opening.</summary>
public sealed class UILongTips : XUI_OpenView
{
    private static UILongTips? ins;

    private UILongTipsBind _bind = null!;

    public static void Show(int tipId, bool showBgClose) =>
        XUI_Manager.Show<UILongTips>(view =>
        {
            ins = view;
            // An id without a row still opens the view, with its texts and background button
            // untouched.
            if (TableMgr.GetDeploy<LongTipDeploy>(tipId) is { } tip)
                view.Fill(tip.mainTitle, tip.subTitle, tip.content, "", showBgClose);
        });

    public static void ShowSkill(
        string? mainTitle,
        string? subTitle,
        string? content,
        string? lockStr,
        bool showBgClose
    ) => XUI_Manager.Show<UILongTips>(view => (ins = view).Fill(mainTitle, subTitle, content, lockStr, showBgClose));

    public static void CloseView() => XUI_Manager.Close(ins);

    protected override void OnLoadFinish()
    {
        // GetBind throws if the template's root lacks the bind class, so Fill, which runs later,
        // uses _bind without a check.
        _bind = GetBind<UILongTipsBind>();
        _bind.BtnClose.Clicked.Add(CloseView);
        _bind.BgClose.Clicked.Add(CloseView);
        GameEventCenter.AddListener(GameEvent.OnReborn, OnReborn);
    }

    protected override void EachFrame()
    {
        if (InOpen && Input.Touches.Length == 1)
            CloseView();
    }

    protected override void WhenDestroyed()
    {
        ins = null;
        // Pairs with the listener added in OnLoadFinish, which would otherwise outlive the view.
        GameEventCenter.RemoveListener(GameEvent.OnReborn, OnReborn);
        base.WhenDestroyed();
    }

    private static void OnReborn(object? _) => CloseView();

    private void Fill(string? mainTitle, string? subTitle, string? content, string? lockStr, bool showBgClose)
    {
        _bind.MainTitle.text = mainTitle;
        _bind.SubTitle.text = subTitle;
        _bind.Content.text = content;
        _bind.LockTips.text = lockStr;
        _bind.BgClose.SetActiveByCanvasGroup(showBgClose);
    }
}
