/*
 * Lists the club donations and sends the one the player presses. Fill shows the club's resource,
 * asks the server what was already donated and, when the answer comes, rebuilds the list from the
 * table, reusing rows from a pool. A change of club runs Fill again, or closes the page if the
 * player has left. A ClubDonationItem draws its own row and sends its own donation. Rows live
 * until the page is destroyed.
 */
namespace Windfall.Game;

/// <summary>The donation page: each row once a day, paying club coins to the donor and resource to the club.</summary>
public sealed class UIClubDonationView : XUI_FullView
{
    private UIClubDonationBind _bind = null!;
    private readonly List<ClubDonationItem> _allItem = [];
    /// <summary>
    /// Holds hidden rows ready for reuse. A row is either here or in _allItem, and moves between
    /// them in Fill.
    /// </summary>
    private readonly Queue<ClubDonationItem> _itemPool = [];

    public IReadOnlyList<ClubDonationItem> Rows => _allItem;

    public static void Show() => XUI_Manager.Show<UIClubDonationView>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIClubDonationBind>();
        // The template stays hidden; NewRow copies it, and Fill shows the copy.
        _bind.TempItem.SetActive(false);
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.GoShopBtn.Clicked.Add(() =>
        {
            // The request to go to the shop is sent before this page closes, so its listeners run
            // first.
            GameEventCenter.Send(GameEvent.GoClubShop);
            XUI_Manager.Close(this);
        });
        GameEventCenter.AddListener(GameEvent.OnClubChanged, OnClubChanged);
        Fill();
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(Transform);
    }

    protected override void WhenDestroyed()
    {
        // Pooled rows are merely hidden, so they have to be destroyed along with the visible ones.
        // The two collections are cleared after the loop because Concat reads them as it goes.
        foreach (var row in _allItem.Concat(_itemPool))
            row.OnDestory();
        _allItem.Clear();
        _itemPool.Clear();
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
        _bind = null!;
    }

    private void OnClubChanged(object? _)
    {
        if (ClubLib.InClub)
            Fill();
        else
            XUI_Manager.Close(this);
    }

    private void Fill()
    {
        // The resource is known at once and reads 0 without a club, while the rows wait for the
        // server's answer below.
        _bind.CurrentResourceText.text = ClubRowLooks.Number(ClubLib.ClubInfo?.resource ?? 0);
        ClubLib.RpcGetClubDonate(answer =>
        {
            // The page may have been closed before the answer came, and its bind is then null.
            if (!this)
                return;
            // Returns the shown rows to the pool before the table is read, so a refill creates new
            // objects just when there are more donations than rows.
            foreach (var row in _allItem)
            {
                row.Hide();
                _itemPool.Enqueue(row);
            }
            _allItem.Clear();
            // A missing answer counts as nothing donated, so the rows are offered as open.
            var got = answer.got ?? [];
            foreach (var deploy in TableMgr.Rows<ClubDonateDeploy>())
            {
                if (deploy.hide != 0)
                    continue;
                var row = _itemPool.TryDequeue(out var pooled) ? pooled : NewRow();
                row.Show();
                // A pooled row keeps its old place among its siblings. Moving it to the end as it
                // is used puts the list in table order.
                row.Root.Transform.MoveToLast();
                // Donation ids count from 1 and the array from 0: id 3 reads got[2]. An id beyond
                // the array, or below 1, reads as 0, not yet donated.
                var index = deploy.id - 1;
                row.SetData(deploy, index >= 0 && index < got.Length ? got[index] : 0);
                _allItem.Add(row);
            }
        });
    }

    private ClubDonationItem NewRow()
    {
        var copy = ResourcesDatabase.Instantiate(_bind.TempItem)!;
        // The copy goes under the list root without keeping its world pose, so it takes its place
        // relative to that root.
        copy.Transform.SetParent(_bind.RootList, keepWorldPose: false);
        return new ClubDonationItem(copy);
    }
}

/// <summary>One donation: its title, what it pays, its price and whether it was made today.</summary>
public sealed class ClubDonationItem
{
    private UIClubDonationItemBind _bind;
    private SceneObject _root;
    private ClubDonateDeploy _data = null!;

    public ClubDonationItem(SceneObject root)
    {
        _root = root;
        _bind = root.GetComponent<UIClubDonationItemBind>()!;
        _bind.DonateBtn.Clicked.Add(Donate);
    }

    public SceneObject Root => _root;

    public UIClubDonationItemBind Bind => _bind;

    public ClubDonateDeploy Data => _data;

    /// <summary>
    /// Draws the row and its state: got 0 offers the donation and 1 shows it as made. Another value
    /// shows neither text and blocks the button.
    /// </summary>
    public void SetData(ClubDonateDeploy row, int got)
    {
        _data = row;
        XUI_Utility.SetRarityBg(_bind.Bg, (int)row.bgRairty, ERarityBgType.ShopMid);
        _bind.TitleText.text = row.comment ?? "";
        _bind.ClubCoinCountText.text = ClubRowLooks.Number(row.club_coin);
        _bind.ClubResourceText.text = "+" + ClubRowLooks.Number(row.resource);
        XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.IconClub, row.icon);
        // A cost below 1 is free: the free text then replaces the price and the money image is
        // off. With a cost of 20 the price and the image show instead.
        var free = row.cost < 1;
        _bind.PriceText.SceneObject.SetActive(!free);
        _bind.FreeText.SetActive(free);
        if (!free)
            _bind.PriceText.text = ClubRowLooks.Number(row.cost);
        _bind.MoneyImage.SetActive(row.cost > 0);
        _bind.DonateText.SetActive(got == 0);
        _bind.DonatedText.SetActive(got == 1);
        _bind.DonateBtn.Interactable = got == 0;
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    public void OnDestory()
    {
        _bind = null!;
        SceneObject.Destroy(_root);
        _root = null!;
    }

    private void Donate()
    {
        // Kept for the reply, because a refill may give this object another donation before the
        // reply comes.
        var row = _data;
        ClubLib.RpcClubDonate(
            row.id,
            () =>
            {
                // Marks the row as donated without waiting for a refill. The one test covers _bind
                // as well, since OnDestory clears both together.
                if (_root)
                {
                    _bind.DonateText.SetActive(false);
                    _bind.DonatedText.SetActive(true);
                    _bind.DonateBtn.Interactable = false;
                }
                // Reported just for a visible donation that costs nothing, and even if the row
                // itself is gone by then.
                if (row.hide == 0 && row.cost == 0)
                    GameEventCenter.Send(GameEvent.ClubFreeDonate);
            }
        );
    }
}

public sealed class UIClubDonationBind : Component
{
    public XUI_Text CurrentResourceText = null!;
    public SceneObject TempItem = null!;
    public Transform RootList = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Button GoShopBtn = null!;
}

/// <summary>
/// DonateText and DonatedText stand for the two states of the row, and DonateBtn takes presses just
/// in the first.
/// </summary>
public sealed class UIClubDonationItemBind : Component
{
    public XUI_Image Bg = null!;
    public XUI_Text TitleText = null!;
    public XUI_Text ClubCoinCountText = null!;
    public XUI_Text ClubResourceText = null!;
    public XUI_Button DonateBtn = null!;
    public SceneObject DonateText = null!;
    public SceneObject DonatedText = null!;
    public XUI_Image Icon = null!;
    public XUI_Text PriceText = null!;
    public SceneObject FreeText = null!;
    public SceneObject MoneyImage = null!;
}
