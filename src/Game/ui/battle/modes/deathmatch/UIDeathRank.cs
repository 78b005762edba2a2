/*
 * Runs the death match scoreboard from creation through opening, re-ranking and closing. InitView
 * loads the board hidden, and Refresh then makes or updates one row per team and sorts them. On a
 * hidden board Refresh only reorders the rows for the grid to lay out, while on a visible one it
 * slides them to slots recorded by OnOpen. Show and Hide share the tween fields and the grids'
 * enabled state, so each begins by calling KillAllTweens.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The death match's scoreboard: a row for each team (for each player in a single match) in the server's rank order,
/// with kills, faces, names and the kill king's mark. Opened from the progress bar, and with the respawn gun choice
/// after a death, when it cannot be closed by its button.
/// </summary>
public sealed class UIDeathRank : XUI_Instance
{
    private const float OpenOvershoot = 1.05f;
    private const float RowMoveTime = 0.75f;
    private const string Background = "bg1";
    private const string GunsBackground = "bg2";

    /// <summary>
    /// Kept in a field so that WhenDestroyed removes the same delegate that OnLoadFinish added.
    /// </summary>
    private readonly GameEventCenter.EventListener _onOver;
    private UIDeathRankBind _bind = null!;
    private UIBattleSelectGun? _selectGun;
    /// <summary>
    /// Blocks the close button and the back button only; a direct call to Hide still closes the
    /// board and clears the flag.
    /// </summary>
    private bool _banBtnClose;
    private Vector3 _originScale = Vector3.One;
    private readonly float aniTimeOpen = 0.1f;
    private readonly float aniTimeClose = 0.08f;
    private Tween? _open2;
    private Tween? _open3;
    private Tween? _close1;
    private Tween? _close2;
    private Tween? _close3;
    /// <summary>
    /// In rank order after each Refresh; MoveWithoutAnimation relies on that order.
    /// </summary>
    private readonly List<UIDeathRankItemBaseBind> _items = [];
    /// <summary>
    /// Anchored position by rank number, filled once by OnOpen and read by MoveWithAnimation.
    /// </summary>
    private readonly Dictionary<int, Vector2> _gridPosList = [];

    public UIDeathRank()
    {
        _onOver = _ => XUI_Manager.Close(this);
        IsSingle = ZoneRoom.MatchType == (int)EMatchType.Single;
    }

    /// <summary>One row for each player rather than for each team.</summary>
    public bool IsSingle { get; }

    public IReadOnlyList<UIDeathRankItemBaseBind> Items => _items;

    public bool BanBtnClose => _banBtnClose;

    public override bool BansBackButton => _banBtnClose;

    public static UIDeathRank? InitView()
    {
        if (XUI_Manager.ImmediatelyShow<UIDeathRank>() is not { } view)
            return null;

        // Hidden until Show, so a Refresh before then takes the path without animation and leaves
        // the placing to the grid.
        view.SceneObject.SetActive(false);
        return view;
    }

    public void Refresh(List<DeathTeamRank> teams)
    {
        foreach (var team in teams)
            GetItem(team.TeamId).Refresh(team.TeamId, team.Rank, team.TotalKillCount, team.InfoList);
        // Must come before the move below, which turns list order into sibling order when the
        // board is hidden.
        SortItems(_items);
        if (SceneObject.ActiveSelf)
            MoveWithAnimation();
        else
            MoveWithoutAnimation();
    }

    /// <summary>Rank order; a tie goes to the lower team id.</summary>
    public static void SortItems(List<UIDeathRankItemBaseBind> items) =>
        items.Sort(
            static (a, b) => a.RankNum != b.RankNum ? a.RankNum.CompareTo(b.RankNum) : a.TeamId.CompareTo(b.TeamId)
        );

    public void Show(bool banBtnClose)
    {
        _banBtnClose = banBtnClose;
        KillAllTweens();
        SetChildActive(Background, true);
        SetChildActive(GunsBackground, false);
        _bind.selectGuns.SetActive(false);
        SceneObject.SetActive(true);
        Transform.MoveToLast();
        Transform.LocalScale = Vector3.Zero;
        // Grows past full size, then settles: from a scale of 1 it goes 0 to 1.05 in 0.1 s and
        // back to 1 in another 0.1 s.
        _open2 = Transform
            .TweenScale(_originScale * OpenOvershoot, aniTimeOpen)
            .Unscaled()
            .WhenComplete(() => _open3 = Transform.TweenScale(_originScale, aniTimeOpen).Unscaled());
        // Started after the board is active, because the grid has to lay out the rows before their
        // positions are read.
        StartRoutine(OnOpen());
    }

    public void ShowWithGuns(Dictionary<int, int[]> slotGuns, int slot1, int gun1, int slot2, int gun2)
    {
        // Show comes first because it hides the gun panel and restores the plain background, which
        // the lines below then reverse.
        Show(banBtnClose: true);
        _bind.selectGuns.SetActive(true);
        _selectGun?.Refresh(slotGuns, slot1, slot2, gun1, gun2);
        SetChildActive(Background, false);
        SetChildActive(GunsBackground, true);
    }

    public void Hide()
    {
        _banBtnClose = false;
        KillAllTweens();
        // Sibling order is brought up to date and the grids are switched on again, so the next
        // opening lays the rows out by their current rank rather than where a slide left them.
        MoveWithoutAnimation();
        _bind.GridSingle.Enabled = _bind.GridMulti.Enabled = true;
        _close1 = Transform
            .TweenScale(_originScale * OpenOvershoot, aniTimeClose)
            .Unscaled()
            .WhenComplete(() =>
            {
                _close3 = CanvasGroup.TweenAlpha(0, aniTimeClose).Unscaled();
                _close2 = Transform
                    .TweenScale(0, aniTimeClose)
                    .Unscaled()
                    .WhenComplete(() =>
                    {
                        // Puts scale and alpha back to full for the next opening; the board is
                        // deactivated in the same callback.
                        KillAllTweens();
                        SceneObject.SetActive(false);
                    });
            });
    }

    public void OnClickHide()
    {
        if (!_banBtnClose)
            Hide();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathRankBind>();
        _bind.BtnClose.Clicked.Add(OnClickHide);
        // Read before any tween touches the scale, as every opening, closing and reset is measured
        // from it.
        _originScale = Transform.LocalScale;
        _selectGun = UIBattleSelectGun.AddTo(_bind.selectGuns, ZoneDeathMatch.ChangeSelectGun);
        // The templates stay hidden and serve only as sources for GetItem to copy.
        _bind.ItemSingle.SetActive(false);
        _bind.ItemMulti.SetActive(false);
        GameEventCenter.AddListener(GameEvent.DeathMatchOver, _onOver);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        foreach (var item in _items)
        {
            if (item)
                Destroy(item.SceneObject);
        }
        // Emptied so that a later Refresh makes new rows instead of finding destroyed ones.
        _items.Clear();
        base.OnClose(notify);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.DeathMatchOver, _onOver);
        base.WhenDestroyed();
    }

    /// <summary>
    /// Finds the team's row by a linear search, or copies the template that fits the match type and
    /// places it under the matching grid.
    /// </summary>
    private UIDeathRankItemBaseBind GetItem(int teamId)
    {
        foreach (var item in _items)
        {
            if (item.TeamId == teamId)
                return item;
        }

        var made = ResourcesDatabase.Instantiate(IsSingle ? _bind.ItemSingle : _bind.ItemMulti)!;
        // The template is inactive, so its copy has to be switched on.
        made.SetActive(true);
        var grid = ZoneRoom.MatchType == (int)EMatchType.Single ? _bind.GridSingle : _bind.GridMulti;
        made.Transform.SetParent(grid.Transform, keepWorldPose: false);
        var row = made.GetComponent<UIDeathRankItemBaseBind>()!;
        // Set before the row joins the list, since the search above matches on it.
        row.TeamId = teamId;
        _items.Add(row);
        return row;
    }

    // The grid places the rows once; the slots it gave them are where rows of each rank slide to afterwards.
    private IEnumerator OnOpen()
    {
        // Waits a frame so that the grid has placed the rows; with no rows yet the slots stay
        // empty and the next opening tries again.
        yield return null;
        if (_gridPosList.Count == 0)
        {
            foreach (var item in _items)
                _gridPosList[item.RankNum] = item.Rect.AnchoredPosition;
        }
        // An enabled grid would keep setting the positions that MoveWithAnimation tweens.
        _bind.GridSingle.Enabled = _bind.GridMulti.Enabled = false;
    }

    private void MoveWithAnimation()
    {
        foreach (var item in _items)
        {
            // A rank first seen after the slots were taken has no slot of its own; the row keeps its place.
            if (!_gridPosList.TryGetValue(item.RankNum, out var target))
                continue;

            // A slide still running from an earlier Refresh would pull the row toward its old
            // slot.
            item.MoveTweener?.Kill();
            item.MoveTweener = item.Rect.TweenAnchoredPosition(target, RowMoveTime);
        }
    }

    private void MoveWithoutAnimation()
    {
        // Sending each row to the end in turn leaves the siblings in list order: rows A, B, C end
        // as A, B, C whatever their order before.
        foreach (var item in _items)
            item.Transform.MoveToLast();
    }

    private void KillAllTweens()
    {
        CanvasGroup.Alpha = 1;
        Transform.LocalScale = _originScale;
        _open2?.Kill();
        _close2?.Kill();
        _open3?.Kill();
        _close3?.Kill();
        _close1?.Kill();
    }

    private void SetChildActive(string name, bool active) => Transform.Find(name)?.SceneObject.SetActive(active);
}
