/*
 * Shows a player's matches as a list with the details of the selected one beside it. Show opens
 * the panel under a parent and calls Refresh, which builds one pooled row for each match and
 * clicks the first. A row's click comes back to OnClickItem, which marks the row, fills the right
 * side and rebuilds the team lines. _items and _personalItems hold the pooled objects in use,
 * which go back to the pool before each refill and on closing.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The history tab of a profile: the recent matches newest first, and the one selected on the right with its map,
/// date, place, result and team.
/// </summary>
public sealed class UIPlayerHistory : XUI_Instance
{
    private const int OpenSound = 10025;
    private const float SlideHeight = 500;
    private const float SlideSeconds = 0.3f;

    private UIPlayerHistoryBind _bind = null!;
    private readonly List<UIPlayerHistoryItem> _items = [];
    private readonly List<UIPlayerHistoryItemTeam> _personalItems = [];
    /// <summary>
    /// Kept so that a new showing or a close can stop a slide still under way.
    /// </summary>
    private Tween? _openTween;

    public IReadOnlyList<UIPlayerHistoryItem> Items => _items;

    public IReadOnlyList<UIPlayerHistoryItemTeam> PersonalItems => _personalItems;

    public UIPlayerHistoryBind Bind => _bind;

    public static string WinStr => string.Format("<color=#2CCC70>{0}</color>", G.R("胜利"));

    public static string LoseStr => string.Format("<color=#E73438>{0}</color>", G.R("失败"));

    /// <summary>The result of a match as the history shows it.</summary>
    public static string ResultText(bool won) =>
        won ? G.R("<color=#3BFF00>赢</color>") : G.R("<color=#AFBDE2>输</color>");

    /// <summary>
    /// The panel is attached and filled before the callback gets it; UIPlayerView uses the callback
    /// to keep the panel for closing it later.
    /// </summary>
    public static void Show(s2c_rank_player data, Transform parent, Action<UIPlayerHistory>? callback) =>
        XUI_Manager.Show<UIPlayerHistory>(panel =>
        {
            panel.Transform.SetParent(parent, keepWorldPose: false);
            panel.Refresh(data);
            callback?.Invoke(panel);
        });

    public void Refresh(s2c_rank_player d)
    {
        // Hidden until a row is selected, so a record without matches leaves no details of an
        // earlier one on view.
        _bind.RightContent.SetActive(false);
        RecycleRows();

        _bind.NickName.text = d.name ?? "";
        _bind.ID.text = "ID: " + d.pid.ToString(CultureInfo.InvariantCulture);
        XUI_Utility.SetSexSprite(_bind.Sex, d.sex);
        if (TableMgr.GetDeploy<HeadDeploy>(d.headId) is { } head)
            XUI_Utility.SetSprite(_bind.Head, EAtlasPath.IconFace, head.Image);
        else
            Dbg.LogError("头像不存在，请检查配置表是否存在此头像ID：" + d.headId);

        // A missing history counts as empty. Sorting by tm downwards puts the latest match in
        // _items[0], the row that is clicked below.
        foreach (var match in (d.battle_history ?? []).OrderByDescending(match => match.tm))
        {
            if (UIPlayerHistoryItem.Create(_bind.HistoryRoot) is not { } row)
                continue;
            // Gives the row its match and its handler together, before it can be clicked.
            row.Refresh(match, OnClickItem);
            _items.Add(row);
        }
        if (_items.Count > 0)
            _items[0].OnClick();
        // Ours: a player who has not played yet would otherwise meet a blank list.
        _bind.NoMatches?.SetActive(_items.Count == 0);
    }

    public void OnClickItem(UIPlayerHistoryItem item)
    {
        // Undoes the hiding done in Refresh, for the first row's click from code as for a tap.
        _bind.RightContent.SetActive(true);
        foreach (var row in _items)
            row.SetSelect(row == item);

        // Not null for a row that Refresh has filled, since Data and the handler are set in the
        // same step.
        var match = item.Data!;
        var map = FakeMapDeploy.GetFakeMapIdByMissionId(match.missionId);
        _bind.MapImage.KeepsAspect = false;
        if (map is null)
        {
            Dbg.LogError("地图未找到");
        }
        else
        {
            _bind.MapName.text = G.R(map.name ?? "");
            // One flag picks both the visible mask and the image that gets the picture, so the two
            // choices must agree.
            var small = map.icon_big_is_small;
            _bind.SmallMapMask.SetActive(small);
            _bind.MapMask.SetActive(!small);
            // Not every map table names a very big picture: the big one stands in.
            var picture = string.IsNullOrEmpty(map.icon_very_big) ? map.icon_big : map.icon_very_big;
            XUI_Utility.SetSprite(small ? _bind.SmallMapImage : _bind.MapImage, EAtlasPath.IconMapSelect, picture);
        }

        // The date at UTC+8 whatever the device's zone, in the short form of the culture that start-up sets.
        _bind.TimeText.text = TimeManager
            .GetTargetTime((int)match.tm)
            .ToString("d", CultureInfo.GetCultureInfo("en-US"));
        _bind.RankText.text = string.Format(G.R("第{0}名"), match.rank);
        _bind.Result.text = ResultText(match.result);
        // The pid is that of the match record; the lines compare it with each member's to colour
        // the player's own line.
        RefreshPersonalItems(match.pid, match.teamInfo ?? []);
    }

    public void RefreshPersonalItems(ulong pid, s2c_play_history_teaminfo[] team)
    {
        // Lines go back to the pool first and the list is emptied after, or the next call would
        // recycle objects that the pool may have handed out again.
        foreach (var line in _personalItems)
            line.DoRecycle();
        _personalItems.Clear();
        foreach (var member in team)
        {
            if (UIPlayerHistoryItemTeam.Create(_bind.PersonalHistoryRoot) is not { } line)
                continue;
            line.Refresh(pid, member);
            _personalItems.Add(line);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Stops the slide before the rows go back, so that it does not move a closed panel.
        _openTween?.Kill();
        RecycleRows();
        foreach (var line in _personalItems)
            line.DoRecycle();
        _personalItems.Clear();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIPlayerHistoryBind>();
    }

    protected override void OnShow()
    {
        base.OnShow();
        // A slide left from an earlier showing would compete with the new one for the same
        // position.
        _openTween?.Kill();
        // Starts 500 units above its resting place and slides down to zero in 0.3 seconds.
        Transform.LocalPosition = new(0, SlideHeight, 0);
        _openTween = Transform.TweenLocalPosition(Vector3.Zero, SlideSeconds).For(this);
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    private void RecycleRows()
    {
        foreach (var row in _items)
            row.DoRecycle();
        _items.Clear();
    }
}
