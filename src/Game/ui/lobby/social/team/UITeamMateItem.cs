/*
 * Shows one lobby team member, or an empty slot, on widgets that InitUi binds and wires once.
 * UITeamView then calls Refresh with a record or null; Data keeps it, and the other methods read
 * it. Game events update the own player's name, looks and cup between those calls, and their
 * handlers leave other members' slots alone. The hero model is requested again only when its three
 * ids change.
 */
namespace Windfall.Game;

/// <summary>One slot of the team view: a member's hero, name, trophies and state, or a prompt to invite somebody.</summary>
public sealed partial class UITeamMateItem : XUI_GameObject
{
    private const int NoModel = -1;

    /// <summary>Interface units to a metre of the hero.</summary>
    private const float ModelScale = 360;

    private TeamMateItemBind _uiBind = null!;
    /// <summary>
    /// These three ids describe the model last requested for this slot; NoModel in all of them
    /// forces the next member's model to be requested.
    /// </summary>
    private int _preFashionId = NoModel;
    private int _preBackId = NoModel;
    private int _prevTitleId = NoModel;

    /// <summary>The slot's number, from 1.</summary>
    public int Index { get; private set; }

    /// <summary>Null for an empty slot.</summary>
    public TeamMateData? Data { get; private set; }

    /// <summary>
    /// False for an empty slot, because a null pid equals no player's pid.
    /// </summary>
    private bool IsOwn => Data?.pid == GamePlayer.Pid;

    public void InitUi(SceneObject uiItem, Transform uiSlot, Transform modelSlot, SceneObject platform, int index)
    {
        Index = index;
        uiItem.SetActive(true);
        uiItem.Transform.SetParent(uiSlot, keepWorldPose: false);
        uiItem.Transform.LocalPosition = Vector3.Zero;
        // Has to be set before the set-up calls below, which work on its widgets.
        _uiBind = uiItem.GetComponent<TeamMateItemBind>()!;
        (_uiBind.uiSlot, _uiBind.modelSlot, _uiBind.platform) = (uiSlot, modelSlot, platform);

        SetUpButtons();
        SetUpVoice();
        HideBubbles();
        ShowInviteAction(false);
        GameEventCenter.AddListener(GameEvent.RefreshMyNickName, OnChangeName);
        GameEventCenter.AddListener(GameEvent.RefreshCityModel, OnOwnLooksChanged);
        GameEventCenter.AddListener(GameEvent.OnQuitTeam, OnQuitTeam);
        GameEventCenter.AddListener(GameEvent.HeroCupChanged, OnHeroCupChanged);
    }

    public Transform GetModelSlot() => _uiBind.modelSlot;

    public void Refresh(TeamMateData? data)
    {
        // Stored first, because IsOwn, RefreshStatus and RefreshCup read Data rather than the
        // parameter.
        Data = data;
        _uiBind.TeamUiRoot.SetActiveByCanvasGroup(data is not null);
        _uiBind.modelSlot.SceneObject.SetActive(data is not null);
        _uiBind.platform.SetActive(data is not null);
        ShowInviteAction(false);
        if (data is null)
        {
            // Forgetting the ids makes a member who fills the slot later get a model, even with
            // the same looks as the one who left.
            _preFashionId = _preBackId = _prevTitleId = NoModel;
            return;
        }

        _uiBind.HasTeamUi.SetActiveByCanvasGroup(data.InTeam);
        _uiBind.NoTeamUi.SetActiveByCanvasGroup(!data.InTeam);
        _uiBind.GoInventoryBtn.SetActiveByCanvasGroup(IsOwn);
        SetInfo(data);
        TryRefreshModel(data);
        RefreshCup();
    }

    public void RefreshStatus()
    {
        if (Data is null)
            return;

        // Offline and ad icons take the place of the captain flag, and the own slot shows neither.
        // A team-mate who is captain and in state ad gets only the ad icon; the own player as
        // captain in that state keeps the flag.
        var isCaptain = Data.pid == TeamLib.TeamCaptainPid;
        var isOffline = !IsOwn && Data.state == ETeamMateState.offline;
        var watchesAd = !IsOwn && Data.state == ETeamMateState.ad;
        _uiBind.captainFlag.SetActiveByCanvasGroup(isCaptain && !isOffline && !watchesAd);
        _uiBind.readyFlag.SetActiveByCanvasGroup(!isCaptain && Data.state == ETeamMateState.ready);
        _uiBind.offlineIcon.SetActiveByCanvasGroup(isOffline);
        _uiBind.watchingAdIcon.SetActiveByCanvasGroup(watchesAd);
        if (isOffline && !_bMuteUser)
            _uiBind.SpeakAni.End();
    }

    protected override void WhenDestroyed()
    {
        // Removes by owner, which also covers the VoiceStartSpeak listener added in SetUpVoice.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private static void PlaceModel(SceneObject model)
    {
        // At 360 units to a metre, a hero 1.8 metres tall stands 648 units high.
        model.Transform.LocalScale = new(ModelScale);
        model.Transform.LocalPosition = Vector3.Zero;
        model.GetComponentInChildren<UiModelScript>()?.DontShowInMainScene?.SetActive(false);
    }

    private void SetInfo(TeamMateData data)
    {
        SetOptionsOpen(false);
        // Read before RefreshStatus, which checks the mute flag when the member is offline, and
        // before RefreshMute, which sends the flag back to VoiceMgr.
        _bMuteUser = VoiceMgr.GetTeamUserMute(data.pid);
        ShowName(data.name);
        _uiBind.leaveTeamBtn.SetActiveByCanvasGroup(IsOwn);
        _uiBind.teammateOptionsBtn.SetActiveByCanvasGroup(!IsOwn);
        RefreshStatus();
        if (IsOwn)
            RefreshMicrophone();
        else
            RefreshMute();
    }

    private void ShowName(string name) => _uiBind.nameText.text = _uiBind.NoTeamNick.text = name;

    private void TryRefreshModel(TeamMateData data)
    {
        // Status changes and roster replies refresh the slot often, so equal ids keep the present
        // model. That holds even if another member with the same looks has moved into the slot.
        if ((data.fashion, data.back, data.title) == (_preFashionId, _preBackId, _prevTitleId))
            return;

        (_preFashionId, _preBackId, _prevTitleId) = (data.fashion, data.back, data.title);
        var spot = TeamMateData.GetModelFrom(Index);
        UIModelUtil.ShowUiModel(data.fashion, data.back, data.title, spot, _uiBind.modelSlot, PlaceModel);
    }

    private void RefreshCup()
    {
        if (Data is null)
            return;

        var level = HeroCupLib.GetLevelByCup(Data.heroCup, out _, out _, out var fill);
        _uiBind.CupText.text = $"{Data.heroCup}";
        _uiBind.CupLevel.text = $"{level}";
        _uiBind.CupProcess.FillAmount = fill;
    }

    private void OnHeroCupChanged(object? argument)
    {
        if (Data is null || !IsOwn)
            return;

        // Data is the object given to Refresh, not a copy, so the new cup is also seen by others
        // who hold that record. The value belongs to the fashion now worn.
        Data.heroCup = HeroCupLib.GetCup(InventoryLib.FashionItemId);
        RefreshCup();
    }

    /// <summary>In a team, the new looks come back from the server with the roster.</summary>
    private void OnOwnLooksChanged(object? argument)
    {
        // The pattern rejects both an empty slot and a member in a team.
        if (Data is not { InTeam: false } || !IsOwn)
            return;

        (Data.fashion, Data.back, Data.title) = (InventoryLib.FashionId, InventoryLib.BackId, InventoryLib.TitleId);
        TryRefreshModel(Data);
        // The cup depends on the fashion worn, so it is read again after a change of looks.
        OnHeroCupChanged(null);
    }

    private void OnQuitTeam(object? argument)
    {
        // Does nothing while the record still says InTeam; the cup is redrawn either way.
        OnOwnLooksChanged(null);
        RefreshCup();
    }

    private void OnChangeName(object? argument)
    {
        // The assignment stores the nickname in the record and passes the same value on to the
        // labels.
        if (Data is not null && IsOwn)
            ShowName(Data.name = PlayerLib.Data.Nick);
    }
}
