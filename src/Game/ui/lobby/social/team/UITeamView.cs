/*
 * Fills the lobby's team slots from TeamLib and offers a free one for an invitation. OnLoadFinish
 * builds the slots and subscribes; OnShow requests the team, and OnTeamInfoChanged hands each slot
 * a member's record or null. That change, like friend and club events, sets _nextRefreshTime;
 * EachFrame waits for it and asks TeamLib whom to invite, and ShowInvitePrompt shows the answer.
 * Slot 0 is kept for the own player throughout.
 */
namespace Windfall.Game;

/// <summary>Each array has one entry for each slot.</summary>
public sealed class UITeamViewBind : Component
{
    public SceneObject[] teamMateItems = [];
    public Transform[] uiSlotList = [];
    public Transform[] modelSlotList = [];
    public SceneObject[] Platforms = [];

    /// <summary>The widgets of a slot; each gets a copy.</summary>
    public SceneObject teamMateItem = null!;
}

/// <summary>The lobby team on the home screen: a slot with a hero for each member. The first is the own player's.</summary>
public sealed class UITeamView : XUI_Instance
{
    /// <summary>
    /// Only the list's starting capacity; the number of slots is the length of teamMateItems.
    /// </summary>
    private const int MostMembers = 5;

    /// <summary>Long enough for a burst of events to cause one refresh.</summary>
    private const float InvitePromptDelay = 2;
    private const float FocusRefreshInterval = 2;

    /// <summary>
    /// Static because OnFocus works without a view. It uses real time and is set only by OnFocus,
    /// so other requests do not delay a focus refresh.
    /// </summary>
    private static float _lastRefreshTime;

    private readonly List<UITeamMateItem> _teamMateItems = new(MostMembers);
    private UITeamViewBind _uiBind = null!;
    private Action? _refreshFunction;

    /// <summary>0 while no refresh is pending.</summary>
    private float _nextRefreshTime;

    public static void Show(UiRect parent, Action<UITeamView>? callBack) =>
        XUI_Manager.Show<UITeamView>(view =>
        {
            // Placed over the parent before the callback runs, so the caller gets a view already
            // in position.
            view.UiRect.SetAnchors(parent.AnchorMin, parent.AnchorMax);
            view.Transform.Position = parent.Transform.Position;
            callBack?.Invoke(view);
        });

    /// <summary>The team may have changed while the game was in the background.</summary>
    public static void OnFocus(bool focus)
    {
        if (!focus || !LoginLib.IsLogin || !Mission.IsMainCity)
            return;
        // After a refresh at 100.0, a focus at 102.0 is ignored and one at 102.1 goes through.
        if (Clock.RealTime - _lastRefreshTime <= FocusRefreshInterval)
            return;

        _lastRefreshTime = Clock.RealTime;
        if (TeamLib.IsMineInTeam())
            TeamLib.RpcGetTeamInfo();
    }

    /// <summary>Shows an emoji over a member.</summary>
    public void ShowAction(ulong pid, int actionId)
    {
        foreach (var slot in SlotsOf(pid))
            slot.ShowEmoji(actionId);
    }

    /// <summary>Shows a quick phrase over a member.</summary>
    public void ShowTips(ulong pid, int id)
    {
        // An id without a table row shows nothing.
        if (TableMgr.GetDeploy<ChatTipsMainCityDeploy>(id) is not { } phrase)
            return;

        foreach (var slot in SlotsOf(pid))
            slot.ShowTips(phrase);
    }

    protected override void OnLoadFinish()
    {
        _uiBind = GetBind<UITeamViewBind>();
        // The length of teamMateItems sets the count, so the other three arrays need at least as
        // many entries, in the same slot order.
        for (var i = 0; i < _uiBind.teamMateItems.Length; i++)
        {
            var slot = _uiBind.teamMateItems[i].AddComponent<UITeamMateItem>();
            var widgets = _uiBind.teamMateItem.Clone(_uiBind.uiSlotList[i]);
            // InitUi must come before Refresh, which works on the widgets it binds. The number
            // passed is i + 1 because Index counts from 1.
            slot.InitUi(widgets, _uiBind.uiSlotList[i], _uiBind.modelSlotList[i], _uiBind.Platforms[i], i + 1);
            slot.Refresh(null);
            _teamMateItems.Add(slot);
        }

        // Needs at least one slot; dragging acts on the own hero.
        SetDragTouch(_teamMateItems[0].GetModelSlot());
        BanDragTouch = true;

        TeamLib.OnTeamChange += OnTeamInfoChanged;
        GameEventCenter.AddListener(GameEvent.ClubMemberState, RefreshInviteInfo);
        GameEventCenter.AddListener(GameEvent.RefreshFriendList, RefreshInviteInfo);
        GameEventCenter.AddListener(GameEvent.SelfSuccessJoinClub, RefreshInviteInfo);
        GameEventCenter.AddListener(GameEvent.SelfExitClub, RefreshInviteInfo);
        GameEventCenter.AddListener(GameEvent.RefreshTeamMateState, RefreshStatuses);
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, OnReconnect);
    }

    protected override void OnShow()
    {
        base.OnShow();
        TeamLib.RpcGetTeamInfo();
    }

    protected override void EachFrame()
    {
        if (_nextRefreshTime <= 0 || Clock.Time <= _nextRefreshTime)
            return;

        // Cleared before the call, so a refresh requested during it is kept for a later frame.
        _nextRefreshTime = 0;
        _refreshFunction?.Invoke();
    }

    protected override void WhenDestroyed()
    {
        // A plain C# event, which RemoveListener does not cover.
        TeamLib.OnTeamChange -= OnTeamInfoChanged;
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    /// <summary>
    /// Describes the player alone from local data, so the first slot can be filled without a
    /// roster.
    /// </summary>
    private static TeamMateData StandAloneRecord() =>
        new()
        {
            pid = GamePlayer.Pid,
            name = PlayerLib.Data.Nick,
            sex = PlayerLib.Data.Sex,
            state = ETeamMateState.idle,
            index = 1,
            fashion = InventoryLib.FashionId,
            back = InventoryLib.BackId,
            title = InventoryLib.TitleId,
            heroCup = HeroCupLib.GetCup(InventoryLib.FashionItemId),
        };

    private IEnumerable<UITeamMateItem> SlotsOf(ulong pid) => _teamMateItems.Where(slot => slot.Data?.pid == pid);

    private void OnTeamInfoChanged(ETeamChangeStatus status)
    {
        // ClearTeam counts as alone even if TeamLib still reports a team at that moment.
        var inTeam = status != ETeamChangeStatus.ClearTeam && TeamLib.IsMineInTeam();
        // Every slot is refreshed from the own-first list, so which ones were filled needs no list of its own.
        List<TeamMateData> shown = inTeam
            ? [.. TeamLib.DataDict.Values.OrderBy(member => member.pid != GamePlayer.Pid)]
            : [StandAloneRecord()];

        // Members beyond the last slot are not shown.
        for (var i = 0; i < _teamMateItems.Count; i++)
            _teamMateItems[i].Refresh(shown.ElementAtOrDefault(i));
        // The own hero can be turned only while the player is alone.
        BanDragTouch = inTeam;
        // Refresh has just hidden the prompts, so the invitation has to be worked out again.
        RefreshInviteInfo(null);
    }

    /// <summary>
    /// Updates flags and icons only; names and models stay as they are.
    /// </summary>
    private void RefreshStatuses(object? argument) => _teamMateItems.ForEach(slot => slot.RefreshStatus());

    private void OnReconnect(object? argument) => TeamLib.RpcGetTeamInfo();

    private void RefreshInviteInfo(object? argument)
    {
        _refreshFunction ??= () => TeamLib.GetCanInvitePlayer(ShowInvitePrompt);
        // Each event moves the time on: events at 10, 11 and 11.5 lead to one refresh, just after
        // 13.5.
        _nextRefreshTime = Clock.Time + InvitePromptDelay;
    }

    private void ShowInvitePrompt(TeamLib.EInviteMode mode, string nick)
    {
        // The answer can come after the view is destroyed, or after the player has joined a team
        // led by somebody else.
        if (IsDestroyed || (TeamLib.IsMineInTeam() && !TeamLib.IsCaptain()))
            return;

        // Slot 0 is skipped even when empty, since it belongs to the own player. A full team
        // leaves free null, and nothing is shown.
        var free = _teamMateItems.Skip(1).FirstOrDefault(slot => slot.Data is null);
        free?.ShowInviteAction(mode != TeamLib.EInviteMode.None);
        free?.SetInviteInfo(mode, nick);
    }
}
