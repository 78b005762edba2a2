using System.Collections;
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the co-op player board.</summary>
public sealed class UICooperateRankBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Image RankBg = null!;
    public XUI_Button BtnRank = null!;
    public GridLayout GridSingle = null!;
}

/// <summary>One row of the co-op player board.</summary>
public sealed class UICooperateRankItemBind : Component
{
    public XUI_Text Rank = null!;
    public XUI_Text KillCount = null!;
    public XUI_Text Damage = null!;
    public XUI_Text Rescue = null!;
    public XUI_Text Nick = null!;
    public XUI_Image Face = null!;
    public XUI_Image Mvp = null!;

    [NonSerialized]
    public int damageValue;

    [NonSerialized]
    public int pid = -1;

    [NonSerialized]
    public Tween? MoveTweener;

    public UiRect Rect => Transform.UiRect!;
}

/// <summary>
/// The co-op player board: kills, damage and rescues of each player with the mark of the most damage, polled from the
/// server while the match runs and shown or hidden by its button.
/// </summary>
public sealed class UICooperateRank : XUI_Instance
{
    private const int MaxEntries = 3;
    private const float RowMoveTime = 0.75f;

    private UICooperateRankBind _bind = null!;
    private readonly RelayInterval _relayInterval = new(0.6f);
    private bool isInitPid;
    private UICooperateRankItemBind? mvp;
    private readonly List<UICooperateRankItemBind> items = [];
    private readonly Dictionary<int, Vector2> _gridPosList = [];

    // The rows whose slide started in the slot that it goes to.
    private readonly HashSet<UICooperateRankItemBind> _inPlace = [];

    public static UICooperateRank? InitView() => XUI_Manager.ImmediatelyShow<UICooperateRank>();

    /// <summary>The board as the player sees it.</summary>
    public IReadOnlyList<UICooperateRankItemBind> Items => items;

    public UICooperateRankItemBind? MvpRow => mvp;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UICooperateRankBind>();
        _bind.RankBg.SetActiveByCanvasGroup(false);
        _bind.BtnClose.Clicked.Add(Close);
        _bind.BtnRank.Clicked.Add(Show);
        foreach (var row in GetComponentsInChildren<UICooperateRankItemBind>())
        {
            row.Mvp.SceneObject.SetActive(false);
            items.Add(row);
        }
        mvp = items.Count > 0 ? items[0] : null;
        if (items.Count < MaxEntries)
            Dbg.LogError("僵尸模式排行榜预制体列的数量小于3");
        StartRoutine(TakeSlots());
        Refresh();
    }

    // The grid lays the rows out once; the slots it gave them are where rows of each place slide to afterwards.
    private IEnumerator TakeSlots()
    {
        yield return null;
        for (var i = 0; i < items.Count; i++)
            _gridPosList[i] = items[i].Rect.AnchoredPosition;
        _bind.GridSingle.Enabled = false;
    }

    // The board asks every 0.6 s: one empty body serves every ask, and one delegate takes every answer. The same few
    // nicks come back each time, and a row's nick is marked up again only when it changes.
    private static readonly CBuffer NoBody = new();
    private static readonly WireNames Nicks = new(capacity: 64);
    private readonly Dictionary<UICooperateRankItemBind, string> _nickOf = [];
    private Action<CBuffer>? _onKillInfo;

    public void Refresh() => Net.SendBufferToZone("zone_cooperate_getKillinfo", NoBody, _onKillInfo ??= OnKillInfo);

    private void OnKillInfo(CBuffer buffer)
    {
        if (!this)
            return;

        var count = buffer.ReadCount();
        if (count > MaxEntries)
        {
            Dbg.LogWarning("zone_cooperate_getKillinfo 数量超过3");
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var pid = buffer.ReadInt();
            var fashionId = buffer.ReadInt();
            var nick = buffer.ReadString(Nicks);
            var kills = buffer.ReadInt();
            var damage = buffer.ReadInt();
            buffer.ReadInt();
            var rescues = buffer.ReadInt();
            Apply(i, pid, fashionId, nick, kills, damage, rescues);
        }
        Sort();
    }

    /// <summary>Fills the row of one entry: by order before the first sort, by its player afterwards.</summary>
    public void Apply(int index, int pid, int fashionId, string nick, int kills, int damage, int rescues)
    {
        UICooperateRankItemBind? row = null;
        if (!isInitPid)
        {
            if (index < items.Count)
                (row = items[index]).pid = pid;
        }
        else
            row = RowOf(pid);
        // An entry of a player whom no row shows after the first sort, as one who came late, changes nothing.
        if (row is null)
            return;

        if (ItemDeploy.GetItemDeployByFashionId(fashionId) is { } skin)
            XUI_Utility.SetSprite(row.Face, skin);
        if (!_nickOf.TryGetValue(row, out var shown) || shown != nick)
            (row.Nick.text, _nickOf[row]) = (UiText.Literal(nick), nick);
        row.KillCount.text = kills.ToString(CultureInfo.InvariantCulture);
        row.Rescue.text = rescues.ToString(CultureInfo.InvariantCulture);
        row.damageValue = damage;
        row.Damage.text = damage.ToString(CultureInfo.InvariantCulture);
        if (row == mvp && damage > 0)
            row.Mvp.SceneObject.SetActive(true);
        if (mvp is { } best && best.damageValue < row.damageValue)
        {
            best.Mvp.SceneObject.SetActive(false);
            mvp = row;
            row.Mvp.SceneObject.SetActive(true);
        }
    }

    private UICooperateRankItemBind? RowOf(int pid)
    {
        foreach (var item in items)
        {
            if (item.pid == pid)
                return item;
        }
        return null;
    }

    /// <summary>Most damage first, equal damage by the lower player id; each row slides to its place's slot.</summary>
    public void Sort()
    {
        isInitPid = true;
        items.Sort(
            static (a, b) =>
                a.damageValue != b.damageValue ? b.damageValue.CompareTo(a.damageValue) : a.pid.CompareTo(b.pid)
        );
        for (var i = 0; i < items.Count; i++)
        {
            var row = items[i];
            row.Rank.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (!_gridPosList.TryGetValue(i, out var slot))
            {
                _inPlace.Remove(row);
                continue;
            }

            // Polled every 0.6 s, the board mostly keeps its order: a row that rests in its slot, or whose slide
            // started there, would only be slid from there to there again.
            var at = row.Rect.AnchoredPosition;
            if (at == slot && (row.MoveTweener is not { IsAlive: true } || _inPlace.Contains(row)))
                continue;
            row.MoveTweener?.Kill();
            row.MoveTweener = row.Rect.TweenAnchoredPosition(slot, RowMoveTime);
            if (at == slot)
                _inPlace.Add(row);
            else
                _inPlace.Remove(row);
        }
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_relayInterval.NextTime() && XUI_Utility.CreateCanvasGroup(this).Alpha > 0)
            Refresh();
    }

    public void Show()
    {
        if (XUI_Utility.CreateCanvasGroup(_bind.RankBg).Alpha > 0)
        {
            Close();
            return;
        }
        Refresh();
        _bind.RankBg.SetActiveByCanvasGroup(true);
    }

    public void Close() => _bind.RankBg.SetActiveByCanvasGroup(false);
}
