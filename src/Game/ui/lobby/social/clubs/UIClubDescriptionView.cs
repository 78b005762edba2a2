/*
 * Shows the help text of one club topic in a page of its own. Show stores the topic in the static
 * type and opens the view, and OnLoadFinish reads it back to find the table row.
 */
namespace Windfall.Game;

/// <summary>The topics of the club help page.</summary>
public enum EClubDescription
{
    /// <summary>
    /// The numbers are the row ids of ClubDescriptionDeploy, so changing one makes the topic show
    /// another row's text.
    /// </summary>
    ClubDes = 1,
    ClubShop = 2,
}

/// <summary>The help text of a club topic.</summary>
public sealed class UIClubDescriptionView : XUI_FullView
{
    private UIClubDescriptionBind _bind = null!;

    /// <summary>The topic of the next open.</summary>
    public static EClubDescription type { get; private set; } = EClubDescription.ClubDes;

    public static void Show(EClubDescription topic)
    {
        // Must be set before the view is opened, because OnLoadFinish picks the text from it.
        type = topic;
        XUI_Manager.Show<UIClubDescriptionView>();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubDescriptionBind>();
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.CloseBg.Clicked.Add(() => XUI_Manager.Close(this));
        // A topic without a table row leaves the layout's own texts in place, and the page still
        // opens.
        if (TableMgr.GetDeploy<ClubDescriptionDeploy>((int)type) is { } row)
        {
            _bind.TitleText.text = row.title ?? "";
            _bind.ContentText.text = row.des ?? "";
        }
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(Transform);
    }

    protected override void WhenDestroyed()
    {
        _bind.CloseBtn.Clicked.Clear();
        base.WhenDestroyed();
        _bind = null!;
    }
}

public sealed class UIClubDescriptionBind : Component
{
    public XUI_Button CloseBtn = null!;
    public XUI_Button CloseBg = null!;
    public XUI_Text TitleText = null!;
    public XUI_Text ContentText = null!;
}
