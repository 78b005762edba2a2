/*
 * Builds one choice per row of the badge table by copying a hidden template, and keeps the choices
 * by row id. A tap runs from the choice's button through its stored callback to the view, which
 * moves the highlight and puts the id in the static IconId. Only OK sends that id out as an event,
 * to which the club editor listens; the close button sends nothing.
 */
namespace Windfall.Game;

/// <summary>The badge picker of the club creation form and the club editor.</summary>
public sealed class UIClubSelectHeadView : XUI_FullView
{
    private const int OpenSound = 10025;

    private UISelectClubHeadBind _bind = null!;
    private readonly Dictionary<int, UIClubHeadItem> _headIconList = [];

    /// <summary>The chosen badge, kept across pickers.</summary>
    public static int IconId { get; set; } = 1;

    public IReadOnlyDictionary<int, UIClubHeadItem> Choices => _headIconList;

    public static void Show() => XUI_Manager.Show<UIClubSelectHeadView>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISelectClubHeadBind>();
        _bind.TempHeadItem.SetActive(false);
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.OKBtn.Clicked.Add(Confirm);
        // With choices already built, a second pass would put another set of copies under the same
        // root.
        if (_headIconList.Count > 0)
            return;
        foreach (var row in TableMgr.Rows<ClubIconDeploy>())
        {
            var copy = ResourcesDatabase.Instantiate(_bind.TempHeadItem)!;
            copy.Transform.SetParent(_bind.HeadListRoot, keepWorldPose: false);
            copy.SetActive(true);
            var choice = new UIClubHeadItem(copy, row.id, OnChoose);
            XUI_Utility.SetSprite(choice.Bind.Icon, EAtlasPath.IconClub, row.icon_big);
            _headIconList[row.id] = choice;
        }
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(Transform);
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        _headIconList.Clear();
        _bind.CloseBtn.Clicked.Clear();
        base.WhenDestroyed();
        _bind = null!;
    }

    private void OnChoose(int id)
    {
        // At most one choice stays highlighted: the others are cleared before the chosen one is
        // lit. An id without a choice still goes into IconId but lights nothing.
        foreach (var (other, choice) in _headIconList)
        {
            if (other != id)
                choice.SetSelected(false);
        }
        IconId = id;
        _headIconList.GetValueOrDefault(id)?.SetSelected(true);
    }

    private void Confirm()
    {
        GameEventCenter.Send(GameEvent.OnSelectClubHead, IconId);
        XUI_Manager.Close(this);
    }
}

/// <summary>One badge to choose.</summary>
public sealed class UIClubHeadItem
{
    private readonly UIClubHeadItemBind _bind;
    private readonly int _index;
    private readonly Action<int> _action;

    /// <summary>
    /// The choice knows its id but not its neighbours: a click only reports the id, and the owner
    /// calls SetSelected on each.
    /// </summary>
    public UIClubHeadItem(SceneObject root, int index, Action<int> action)
    {
        (_index, _action) = (index, action);
        _bind = root.GetComponent<UIClubHeadItemBind>()!;
        _bind.ClubHeadBtn.Clicked.Add(() => _action(_index));
        SetSelected(false);
    }

    public UIClubHeadItemBind Bind => _bind;

    public void SetSelected(bool selected) => _bind.SelectBg.SetActive(selected);
}
