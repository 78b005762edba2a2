/*
 * Keeps the list of things within reach up to date and carries out the picks made from it. Every
 * 0.2 s EachFrame calls UpdatePanel, which reads what ZonePickItem has found and either fills the
 * list through ShowItemList or shuts it with ClosePanel. The UIDropItem cells are made on load and
 * reused; the first _itemCount of them are in use. A pick goes to ZonePickItem, whose callback
 * stores the icon's place in TouchScreenPos, starts the flight and releases the cell. KeepCovered
 * records where the list stands, so that HoldsPress can claim presses there.
 */
namespace Windfall.Game;

/// <summary>The widgets of the pick-up panel; the numbers lay its grid out.</summary>
public sealed class UIPickItemViewBind : Component
{
    /// <summary>
    /// SetGridStyle overwrites this with 1 or 3 when the style changes to Single or All, so the
    /// prefab's value does not last.
    /// </summary>
    public int GridCollumn = 3;
    public float CellHeight = 85;
    public float CellWidth = 245;
    public float Padding = 4;
    public float StartXBox = -394;
    public float StartXSingle = -113;
    public SceneObject Instance = null!;
    public XUI_Button BtnOpenSingle = null!;
    public XUI_Button CloseBoxBtn = null!;
    public XUI_Button CloseSingleBtn = null!;
    public Transform Root = null!;
    public SceneObject Title1 = null!;
    public SceneObject Title2 = null!;
    public UiRect Grid = null!;
}

/// <summary>
/// The list of items lying next to the player, refreshed five times a second; a tap takes one, and a fully taken
/// item flies to the control that now holds it. Closed containers near by are offered as entries or on the
/// interaction button.
/// </summary>
public sealed class UIPickItemView : XUI_Instance
{
    public enum ECurrStyle
    {
        None = 0,
        Single = 1,
        All = 2,
    }

    /// <summary>
    /// The most entries shown at once, three rows of three; ShowItemList drops what comes after
    /// them.
    /// </summary>
    public const int CacheCount = 9;

    /// <summary>From this many entries on the list has three columns.</summary>
    private const int ColumnsFrom = 4;
    private const float RefreshSeconds = 0.2f;
    private const int ClosedBoxRow = DropItem.RarityBoxId;
    private const int AirDropRow = 66;
    private const int SceneBoxRow = 67;
    private const int MysteryBoxRow = 68;
    private const string UnlockIcon = "battle_icon_unlock";

    // How long the list keeps the area that it covered before its entries moved or went: a click meant for a row that
    // has just moved up lands where the row was.
    private const float HeldSeconds = 0.6f;

    private static readonly Vector3 SingleRootPos = new(75, 10, 0);
    private static readonly Vector3 AllRootPos = new(100, 0, 0);
    private static readonly Vector3 PunchSize = new(1.05f);

    // The entries show the icons of these, so they are loaded with the panel rather than at the first item met.
    private static readonly string[] IconAtlases = [nameof(EAtlasPath.IconGuns), nameof(EAtlasPath.IconSkills)];

    /// <summary>
    /// The screen centre of the taken entry's icon, where the flight starts; RecordClickPos sets it
    /// right before it calls the fly view.
    /// </summary>
    public static Vector2 TouchScreenPos { get; private set; }

    private UIPickItemViewBind _bind = null!;
    private readonly List<UIDropItem> _cacheList = [];
    private readonly List<UIDropItem> _showingAllUiList = [];
    /// <summary>
    /// Cells in use, which differs from _findItemCount once a box is shown as its contents or a
    /// container takes a row.
    /// </summary>
    private int _itemCount;
    private readonly RelayInterval _findItemRelay = new(RefreshSeconds);
    private int _findItemCount;
    /// <summary>
    /// Starts as Single so that the ClosePanel in OnLoadFinish sees a change to None and hides the
    /// titles.
    /// </summary>
    private ECurrStyle _currStyle = ECurrStyle.Single;
    private int _lastGridCollumn;
    /// <summary>
    /// Set when the player closes the list; UpdatePanel then keeps it shut until
    /// OnClickShowItemList clears this.
    /// </summary>
    private bool _realClose;
    private bool _closed;
    private bool _openActive;
    private bool _singleActive;
    private Tween? _singleActiveTween;
    /// <summary>
    /// Whether this panel switched the attack joystick off, so that RestoreAttackJoy undoes only
    /// its own change.
    /// </summary>
    private bool _hideAttackJoy;
    private readonly List<DropData> _tempItemList = [];
    private readonly Comparison<DropData> _sortFunc = ZonePickItem.SortRecords;
    private UIBattleGunList? _uiGunList;
    private bool _bInit;
    private Action<DropData, UIDropItem> _onPick = null!;
    private Action<DropData, UIDropItem> _onAutoPick = null!;
    /// <summary>
    /// One delegate is kept for each kind of container: UIDropItem compares the action at press and
    /// at click to tell whether the cell still shows the same one.
    /// </summary>
    private Action _openSceneBox = null!;
    private Action _openAirDrop = null!;
    private Action _openFakeAirDrop = null!;
    private Action _openRewardBox = null!;
    private Rect _covered;
    private Rect _lately;
    private float _latelyUntil;

    public IReadOnlyList<UIDropItem> ShowingItems => _showingAllUiList;

    public ECurrStyle CurrStyle => _currStyle;

    /// <summary>Whether a title or entry that the list shows lies over part of this rectangle of the screen.</summary>
    public bool Covers(Rect screen)
    {
        if (!_bInit || !SceneObject.IsActive || CanvasGroup.Combined(Transform).Alpha <= 0)
            return false;
        if (Shows(_bind.Title1, screen) || Shows(_bind.Title2, screen))
            return true;
        for (var i = 0; i < _showingAllUiList.Count; i++)
        {
            if (Shows(_showingAllUiList[i].SceneObject, screen))
                return true;
        }
        return false;
    }

    private static bool Shows(SceneObject widget, Rect screen) =>
        widget.IsActive && widget.Transform.UiRect is { } rect && rect.ScreenBounds.Overlaps(screen);

    /// <summary>
    /// Whether a press at this point of the screen is the list's: on its titles or entries, or where they stood a moment
    /// ago. Such a press must not aim the fire stick: a click on a row that had just moved up landed on the ground
    /// there and fired.
    /// </summary>
    public static bool HoldsPress(Vector2 screen) =>
        XUI_Manager.GetInstance<UIPickItemView>() is { _bInit: true } view
        && view
        && (view._covered.Contains(screen) || (Clock.RealTime < view._latelyUntil && view._lately.Contains(screen)));

    /// <summary>What the titles and entries shown cover on the screen, as one box; and what they covered lately.</summary>
    private void KeepCovered()
    {
        var now = default(Rect);
        if (SceneObject.IsActive && CanvasGroup.Combined(Transform).Alpha > 0)
        {
            now = Including(now, _bind.Title1);
            now = Including(now, _bind.Title2);
            foreach (var cell in _showingAllUiList)
                now = Including(now, cell.SceneObject);
        }
        if (now == _covered)
            return;

        // Moves within the hold time add up: changes at 10.0 s and 10.3 s leave both earlier boxes
        // claimed until 10.9 s. After a quiet spell only the box just left counts.
        _lately = Clock.RealTime < _latelyUntil ? Union(_lately, _covered) : _covered;
        _latelyUntil = Clock.RealTime + HeldSeconds;
        _covered = now;
    }

    private static Rect Including(Rect box, SceneObject widget) =>
        widget.IsActive && widget.Transform.UiRect is { } rect ? Union(box, rect.ScreenBounds) : box;

    /// <summary>
    /// A box with no area is left out: joined as it is, the default one that KeepCovered starts
    /// from would stretch the result to the screen's origin.
    /// </summary>
    private static Rect Union(Rect a, Rect b) =>
        a.Width <= 0 || a.Height <= 0 ? b
        : b.Width <= 0 || b.Height <= 0 ? a
        : Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPickItemViewBind>();
        _onPick = OnPickDropDataProcess;
        _onAutoPick = OnAutoPickDropDataProcess;
        _openSceneBox = () => ZonePickItem.TryOpenSceneBox(OnClickShowItemList);
        _openAirDrop = () => ZonePickItem.TryOpenAirDrop(OnClickShowItemList);
        _openFakeAirDrop = ZonePickItem.TryOpenFakeAirDrop;
        _openRewardBox = ZonePickItem.TryOpenRewardBox;
        CustomLayoutMgr.SetCustomInfo(ECustomSet.PickItem, _bind.BtnOpenSingle.UiRect, null);
        // Taken from the prefab so that ShowOpenButton compares with the button's real state.
        _singleActive = _bind.BtnOpenSingle.GetActive();
        foreach (var atlas in IconAtlases)
            SpriteAtlasMgr.LoadSprite(atlas, static _ => { });
        for (var i = 0; i < CacheCount; i++)
        {
            ResourcesDatabase.InstantiateX(
                _bind.Instance,
                copy =>
                {
                    var cell = copy.GetComponent<UIDropItem>()!;
                    // Init notes the name's font size from the prefab, so it must run before
                    // FitNamesAlike changes that size.
                    cell.Init();
                    copy.SetActive(false);
                    copy.Transform.SetParent(_bind.Grid.Transform, keepWorldPose: false);
                    copy.Transform.LocalScale = Vector3.One;
                    _cacheList.Add(cell);
                }
            );
        }
        _bind.Instance.SetActive(false);
        _bind.BtnOpenSingle.Clicked.Add(OnClickShowItemList);
        _bind.CloseSingleBtn.Clicked.Add(OnClickCloseItemList);
        _bind.CloseBoxBtn.Clicked.Add(OnClickCloseItemList);
        ShowOpenButton(false);
        ClosePanel();
        // EachFrame waits for this, so it comes after the widgets and handlers are set up.
        _bInit = true;
    }

    protected override void WhenDestroyed()
    {
        _bind.CloseBoxBtn.Clicked.Clear();
        _uiGunList = null;
        base.WhenDestroyed();
    }

    protected override void EachFrame()
    {
        if (!_bInit)
            return;

        _uiGunList ??= UIBattleGunList.Instance;
        base.EachFrame();
        // The list is refilled five times a second, but the button and the covered area are
        // checked each frame, the area last so that it takes in this frame's changes.
        if (_findItemRelay.NextTime())
            UpdatePanel();
        ShowOpenButton(CheckShow() && _findItemCount > 0 && _currStyle == ECurrStyle.None);
        KeepCovered();
    }

    private void ShowOpenButton(bool show)
    {
        if (show == _singleActive)
            return;

        _singleActive = show;
        _bind.BtnOpenSingle.SetActiveByCanvasGroup(show);
        if (!show || !XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        // The running punch is ended at its final value first, or the new one would start from a
        // half-grown scale.
        _singleActiveTween?.Kill(complete: true);
        var image = _bind.BtnOpenSingle.DisplayImage?.Transform ?? _bind.BtnOpenSingle.Transform;
        _singleActiveTween = image.PunchScale(PunchSize - Vector3.One, 0.4f, 1, 1);
    }

    /// <summary>Whether the player may pick things up now.</summary>
    public static bool CheckShow()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || UIBattleBag.ShowBag)
            return false;

        return !chr.InDie
            && !chr.DrivingVehicle
            && !chr.InFightMgr.InFight()
            && !chr.StateMgr.Has(EChrState.Sheep | EChrState.Tumble)
            && !ZoneGameOver.GameOver;
    }

    public void UpdatePanel()
    {
        _findItemCount = ZonePickItem.FindItemList.Count;
        var containers =
            (ZonePickItem.FindAirDrop ? 1 : 0)
            + (ZonePickItem.FindFakeAirDrop ? 1 : 0)
            + (ZonePickItem.FindMysteryBox ? 1 : 0)
            + (ZonePickItem.FindSceneBox ? 1 : 0);
        var show = CheckShow();
        // Containers go to the interaction button when the list does not offer them: with no items
        // found, or after the player closed it. Otherwise ShowItemList gives them rows.
        UpdateOpenAction(show && containers > 0 && (_findItemCount == 0 || _realClose));

        if (_findItemCount > 0 && !_realClose && _currStyle == ECurrStyle.None)
            SetGridStyle(ECurrStyle.Single, force: false);
        if (show && _findItemCount + containers > 0 && !_realClose)
        {
            // The positions hold as long as the count does, since cells are refilled from the
            // first one on. An open box with three things counts as one found item against three
            // cells, so the grid is then laid out on each tick.
            ShowItemList(_findItemCount != _itemCount);
            if (_currStyle == ECurrStyle.All)
            {
                if (!_hideAttackJoy)
                {
                    AttackJoystick.enable = false;
                    _hideAttackJoy = true;
                }
            }
            else
                RestoreAttackJoy();
        }
        else
            ClosePanel();
    }

    private void UpdateOpenAction(bool offer)
    {
        if (offer == _openActive)
            return;

        _openActive = offer;
        if (!offer)
        {
            UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, show: false);
            return;
        }

        // With several containers near, the first in this order is offered. The choice is made
        // when the offer starts, as later ticks return above while the flag stands.
        var open =
            ZonePickItem.FindAirDrop ? _openAirDrop
            : ZonePickItem.FindFakeAirDrop ? _openFakeAirDrop
            : ZonePickItem.FindMysteryBox ? _openRewardBox
            : _openSceneBox;
        UIInteractionBtn.SetAction(InteractiveSort.OpenAirBox, true, open, UnlockIcon, G.R("打开"), highlight: true);
    }

    private void RestoreAttackJoy()
    {
        if (!_hideAttackJoy)
            return;

        AttackJoystick.enable = true;
        _hideAttackJoy = false;
    }

    private void ShowItemList(bool refreshGrid)
    {
        _closed = false;
        _tempItemList.Clear();
        foreach (var item in ZonePickItem.FindItemList)
        {
            if (item.Data is not { Deploy: { } row } record)
                continue;

            // A box is shown as its contents, except a closed one of ClosedBoxRow, which stays an
            // entry itself.
            if (row.type != EZoneItemType.box || (row.id == ClosedBoxRow && !item.IsOpen))
                _tempItemList.Add(record);
            else if (record.Content is { } content)
            {
                foreach (var inner in content)
                {
                    if (inner.Tid > 0 && inner.Count > 0)
                        _tempItemList.Add(inner);
                }
            }
        }
        // Sorted before the cells are filled, as the entries past the last cell are dropped.
        _tempItemList.Sort(_sortFunc);

        _showingAllUiList.Clear();
        _itemCount = 0;
        // Containers take the first rows and count towards the nine cells. With no items found
        // they are left to the interaction button, as UpdatePanel decides.
        if (_findItemCount > 0)
        {
            if (ZonePickItem.FindSceneBox)
                TakeFixed(SceneBoxRow, _openSceneBox);
            if (ZonePickItem.FindAirDrop)
                TakeFixed(AirDropRow, _openAirDrop);
            if (ZonePickItem.FindFakeAirDrop)
                TakeFixed(AirDropRow, _openFakeAirDrop);
            if (ZonePickItem.FindMysteryBox)
                TakeFixed(MysteryBoxRow, _openRewardBox);
        }

        var gunOffered = false;
        foreach (var record in _tempItemList)
        {
            // A box may pass with a count of zero; other records need at least one.
            if (record.Deploy is not { } row || record.Tid <= 0 || (row.type != EZoneItemType.box && record.Count <= 0))
                continue;
            if (_itemCount >= _cacheList.Count)
                break;

            var cell = _cacheList[_itemCount++];
            cell.SetData(record, _onPick, _onAutoPick);
            _showingAllUiList.Add(cell);
            if (row.type == EZoneItemType.gun && IsAllowedGun(row))
                gunOffered = true;
        }
        _uiGunList?.ShowLongChange(!gunOffered);

        // Three entries make one column, four make three columns; the containers' rows count as
        // well.
        var style = _itemCount < ColumnsFrom ? ECurrStyle.Single : ECurrStyle.All;
        SetGridStyle(style, force: false);
        _bind.Title1.SetActiveSafe(_findItemCount > 0 && _currStyle == ECurrStyle.All);
        _bind.Title2.SetActiveSafe(_findItemCount > 0 && _currStyle == ECurrStyle.Single);
        if (refreshGrid || _bind.GridCollumn != _lastGridCollumn)
        {
            _lastGridCollumn = _bind.GridCollumn;
            RefreshGrid();
        }
        for (var i = _itemCount; i < _cacheList.Count; i++)
            Release(_cacheList[i]);
        FitNamesAlike();
    }

    /// <summary>
    /// The names of the shown entries take one size, the largest at which the longest reads whole: each shrank alone
    /// to its place, so "Rockets" stood twice the size of "Shotgun Shells" beside it.
    /// </summary>
    private void FitNamesAlike()
    {
        // With no entries neither loop runs, so infinity never reaches a font. NameFitSize works
        // from the style's size, so the names can grow again when a long one leaves.
        var size = float.PositiveInfinity;
        foreach (var cell in _showingAllUiList)
            size = MathF.Min(size, cell.NameFitSize());
        foreach (var cell in _showingAllUiList)
            cell.SetNameSize(size);
    }

    private void TakeFixed(int row, Action open)
    {
        if (_itemCount >= _cacheList.Count)
            return;

        var cell = _cacheList[_itemCount++];
        cell.SetData(row, open);
        _showingAllUiList.Add(cell);
    }

    private static bool IsAllowedGun(ZoneItemDeploy row) =>
        TableMgr.GetDeploy<GunBattleDeploy>(row.tableId) is { } gun && ZoneBag.CheckAllowGunType(gun.gunType);

    /// <summary>
    /// The cell is switched off here because Recycle leaves one that had a record active. Recycle
    /// clears the cell's state, so the next SetData turns it on again. The position goes back to
    /// the origin, so a caller that refills the cell at once must lay out the grid.
    /// </summary>
    private void Release(UIDropItem cell)
    {
        cell.SceneObject.SetActiveSafe(false);
        cell.Recycle();
        cell.Transform.LocalPosition = Vector3.Zero;
        _showingAllUiList.Remove(cell);
    }

    public void SetGridStyle(ECurrStyle style, bool force)
    {
        if (style == _currStyle && !force)
            return;

        _currStyle = style;
        switch (style)
        {
            case ECurrStyle.None:
                // With zero cells in use, the count test in UpdatePanel lays the grid out anew
                // when the list comes back.
                _itemCount = 0;
                _bind.Title1.SetActiveSafe(false);
                _bind.Title2.SetActiveSafe(false);
                break;
            case ECurrStyle.Single:
                _bind.Root.LocalPosition = SingleRootPos;
                _bind.GridCollumn = 1;
                break;
            case ECurrStyle.All:
                _bind.Root.LocalPosition = AllRootPos;
                _bind.GridCollumn = 3;
                break;
        }
    }

    private void RefreshGrid()
    {
        var columns = Math.Max(1, _bind.GridCollumn);
        for (var i = 0; i < _showingAllUiList.Count; i++)
        {
            // Fills row by row: with three columns entry 5 is row 1, column 2, which at the
            // default sizes gives x = 2 * 249 = 498 and y = -89.
            var (row, column) = Math.DivRem(i, columns);
            _showingAllUiList[i].Transform.LocalPosition = new Vector3(
                column * (_bind.CellWidth + _bind.Padding),
                -row * (_bind.CellHeight + _bind.Padding),
                0
            );
        }
        var position = _bind.Grid.AnchoredPosition;
        position.X = _currStyle == ECurrStyle.All ? _bind.StartXBox : _bind.StartXSingle;
        _bind.Grid.AnchoredPosition = position;
    }

    public void ClosePanel()
    {
        if (_closed)
            return;

        _closed = true;
        // Forgets the offer, so that UpdateOpenAction sends the button its action again on the
        // next tick that has one.
        _openActive = false;
        SetGridStyle(ECurrStyle.None, force: false);
        // Walks _cacheList because Release removes from _showingAllUiList, which may not change
        // while it is walked.
        foreach (var cell in _cacheList)
            Release(cell);
        _showingAllUiList.Clear();
        _uiGunList?.ShowLongChange(true);
        RestoreAttackJoy();
    }

    public void OnClickShowItemList()
    {
        SetGridStyle(ECurrStyle.Single, force: false);
        ShowOpenButton(false);
        // Cleared before the refresh, which would otherwise close the list again until the next tick.
        _realClose = false;
        UpdatePanel();
    }

    public void OnClickCloseItemList()
    {
        _realClose = true;
        ClosePanel();
    }

    public void TryPickFirstGun(int index)
    {
        foreach (var cell in _showingAllUiList)
        {
            if (cell.Data is not { Deploy.type: EZoneItemType.gun } record)
                continue;

            var row = record.Deploy;
            ZonePickItem.TryPickDropData(
                record,
                () =>
                {
                    // The icon's place must be read before Release moves the cell.
                    RecordClickPos(cell, row, index);
                    Release(cell);
                    ShowItemList(true);
                },
                showTip: false,
                index
            );
            // Leaves the loop at once, as the callback changes the list being walked.
            return;
        }
    }

    /// <summary>
    /// Lays the image over the background of a listed gun of an allowed type; with several, the
    /// last in list order gets it, and with none the image stays where it is.
    /// </summary>
    public void GetPickFirstGunPos(XUI_Image image)
    {
        UIDropItem? last = null;
        foreach (var cell in _showingAllUiList)
        {
            if (cell.Data?.Deploy is { type: EZoneItemType.gun } row && IsAllowedGun(row))
                last = cell;
        }
        if (last is null)
            return;

        var transform = image.Transform;
        transform.SetParent(last.Bg.Transform, keepWorldPose: false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        image.UiRect.Size = last.Bg.UiRect.Size;
    }

    private void OnPickDropDataProcess(DropData record, UIDropItem cell)
    {
        var row = record.Deploy;
        ZonePickItem.TryPickDropData(
            record,
            () =>
            {
                // A box is only opened, not taken into the bag, so nothing flies from its cell.
                if (row?.type != EZoneItemType.box)
                    RecordClickPos(cell, row, -1);
                Release(cell);
                // Refills the list now rather than on the next tick; the grid is laid out because
                // Release moved this cell to the origin.
                ShowItemList(true);
            },
            showTip: true,
            -1
        );
    }

    private void OnAutoPickDropDataProcess(DropData record, UIDropItem cell)
    {
        var row = record.Deploy;
        ZonePickItem.TryPickDropData(
            record,
            () =>
            {
                RecordClickPos(cell, row, -1);
                // No refill here: the entries close up when UpdatePanel next runs.
                Release(cell);
            },
            showTip: false,
            -1
        );
    }

    /// <summary>
    /// The index goes on to the control's position function; taps and automatic picks pass -1,
    /// while TryPickFirstGun passes its caller's.
    /// </summary>
    private static void RecordClickPos(UIDropItem cell, ZoneItemDeploy? row, int index)
    {
        if (row is null)
            return;

        // Set before the call below, which reads it as the flight's start.
        TouchScreenPos = cell.Icon.UiRect.ScreenBounds.Center;
        UIPickItemFlyView.OnPickItem(row, index);
    }
}
