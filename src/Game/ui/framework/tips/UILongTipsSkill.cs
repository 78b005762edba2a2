/*
 * Show has the manager open the view, keeps it in ins and lets Fill write the skill's texts and
 * put Root over the given widget. OnShow comes after that callback, so the box is already filled
 * and placed when its opening animation starts. OutCloseBtn leads to CloseView, which closes the
 * view that ins holds.
 */
using System.Globalization;

namespace Windfall.Game;

public sealed class UILongTipsSkillBind : Component
{
    public XUI_Text MainTitle = null!;
    public XUI_Text SubTitle = null!;
    public XUI_Text Content = null!;
    public XUI_Button OutCloseBtn = null!;
    public UiRect Root = null!;

    /// <summary>The rectangle in which <see cref="Root"/> is placed.</summary>
    public UiRect UiRoot = null!;
}

/// <summary>Explains a hero's skill beside its icon, until a tap anywhere else.</summary>
public sealed class UILongTipsSkill : XUI_Instance
{
    private static UILongTipsSkill? ins;

    private UILongTipsSkillBind _bind = null!;

    public static void Show(UiRect parent, int skillId) =>
        XUI_Manager.Show<UILongTipsSkill>(view => (ins = view).Fill(parent, skillId));

    public static void CloseView() => XUI_Manager.Close(ins);

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UILongTipsSkillBind>();
        _bind.OutCloseBtn.Clicked.Add(CloseView);
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(_bind.Root.Transform);
    }

    protected override void WhenDestroyed()
    {
        ins = null;
        base.WhenDestroyed();
    }

    private void Fill(UiRect parent, int skillId)
    {
        // An unknown skill leaves texts and position as they were, yet the view still opens.
        if (TableMgr.GetDeploy<CharacterSkillDeploy>(skillId) is not { } skill)
            return;

        _bind.MainTitle.text = skill.Name;
        // The result of G.R is the format string, so it must keep {0} for the cooldown to appear.
        _bind.SubTitle.text = string.Format(CultureInfo.InvariantCulture, G.R("冷却时间：{0}秒"), skill.Cd);
        _bind.Content.text = skill.Content;
        _bind.Root.Transform.LocalPosition = XUI_Utility.PositionIn(_bind.UiRoot, parent.Transform);
    }
}
