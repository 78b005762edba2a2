/*
 * Holds the widget references of the reveals: a shared base that UIFirstGetReveal works on through
 * its type constraint, and a subclass for each reveal with its own widgets.
 */
namespace Windfall.Game;

/// <summary>The widgets that every reveal of a first-obtained item has.</summary>
public abstract class UIFirstGetBind : Component
{
    public XUI_Button BtnClose = null!;
    public UiRect BgEffect = null!;
    public UiRect NewIcon = null!;
    public UiRect Right = null!;
    public XUI_Image Label = null!;
    public XUI_Image TitleBg = null!;
    public XUI_Text Name = null!;
    public XUI_Text TypeName = null!;
}

public sealed class UIFirstGetHeroBind : UIFirstGetBind
{
    /// <summary>
    /// Its length caps the skills shown: with 3 binds and 2 skills the third is hidden, and with 4
    /// skills the fourth is left out.
    /// </summary>
    public UIHeroSkillBind[] SkillBinds = [];
    public Transform ModelSlot = null!;
}

public sealed class UIFirstGetSkinBind : UIFirstGetBind
{
    public Transform ModelSlot = null!;
}

public sealed class UIFirstGetPassivityBind : UIFirstGetBind
{
    public XUI_Image Frame = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Desc = null!;
}
