using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's rank board.</summary>
public sealed class UITeam5CaptureFlagRankBind : Component
{
    public XUI_Text respawnCountDownText = null!;
    public XUI_Text[] teamTotalScore = [];
    public Transform teamMateRoot = null!;
    public Transform enemyRoot = null!;
    public SceneObject infoItemSample = null!;
    public XUI_Button closeBgButton = null!;
    public SceneObject countDownRoot = null!;
    public SceneObject selectGuns = null!;
    public SceneObject bg = null!;
    public SceneObject bgGuns = null!;
}

/// <summary>
/// The five-a-side's rank board: both teams' players with their stars, kills, deaths and assists. Opened from the score
/// bar it is a board; after the local player falls it is the death screen, with the respawn countdown and the killer
/// marked, and it collapses by itself when the countdown ends.
/// </summary>
public sealed class UITeam5CaptureFlagRank : XUI_Instance
{
    private UITeam5CaptureFlagRankBind _bind = null!;
    private bool _bShowInDeath;
    private bool _bFirstRefresh = true;
    private readonly Dictionary<ulong, UITeam5PlayerRankInfoItem> _teamMateItemDic = [];
    private readonly Dictionary<ulong, UITeam5PlayerRankInfoItem> _enemyItemDic = [];
    private ulong _attackerPid;
    private float _respawnTime;
    private UIBattleSelectGun? _selectGun;

    public bool IsOpen => _bind.closeBgButton.SceneObject.ActiveSelf;

    public IReadOnlyDictionary<ulong, UITeam5PlayerRankInfoItem> EnemyRows => _enemyItemDic;

    public IReadOnlyDictionary<ulong, UITeam5PlayerRankInfoItem> TeamRows => _teamMateItemDic;

    /// <summary>Takes away the rows of enemies whom the teams no longer list, as when the small royale's rival changes.</summary>
    public void ForgetEnemiesNotIn(List<Team5MatchTeamRank> teams)
    {
        foreach (var pid in _enemyItemDic.Keys.ToList())
        {
            if (teams.Exists(team => team.InfoList.Exists(member => member.Pid == pid)))
                continue;

            EngineObject.Destroy(_enemyItemDic[pid].SceneObject);
            _enemyItemDic.Remove(pid);
        }
    }

    public static UITeam5CaptureFlagRank? InitView()
    {
        if (XUI_Manager.ImmediatelyShow<UITeam5CaptureFlagRank>() is not { } view)
            return null;

        view.SwitchViewOpen(false);
        return view;
    }

    public void Refresh(List<Team5MatchTeamRank> teams)
    {
        var own = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam;
        foreach (var team in teams)
            RefreshTeam(team, team.TeamId == own);
        _bFirstRefresh = false;
    }

    public void OnPlayerDie(
        int waitTime,
        ulong attackerPid,
        Dictionary<int, int[]> offer,
        int slot1,
        int gun1,
        int slot2,
        int gun2
    )
    {
        _bShowInDeath = true;
        SwitchViewOpen(true);
        _respawnTime = Clock.Time + waitTime;
        _attackerPid = attackerPid;
        foreach (var (pid, row) in _enemyItemDic)
            row.SetKillerMark(pid == attackerPid);
        _bind.countDownRoot.SetActive(true);
        _bind.bg.SetActive(true);

        // The choice is loaded but stays out of sight, as the board shows none.
        _selectGun?.Refresh(offer, slot1, slot2, gun1, gun2);
        _selectGun?.SceneObject.SetActive(false);
        _bind.bgGuns.SetActive(false);
    }

    public void ShowOnClick()
    {
        _bShowInDeath = false;
        SwitchViewOpen(true);
        foreach (var row in _enemyItemDic.Values)
            row.SetKillerMark(false);
        _bind.countDownRoot.SetActive(false);
        _bind.bg.SetActive(true);
        _bind.bgGuns.SetActive(false);
        _bind.selectGuns.SetActive(false);
    }

    public void SwitchViewOpen(bool open) => _bind.closeBgButton.SceneObject.SetActive(open);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITeam5CaptureFlagRankBind>();
        _bFirstRefresh = true;
        _bind.closeBgButton.Clicked.Add(OnClose);
        _selectGun = UIBattleSelectGun.AddTo(_bind.selectGuns, ZoneTeam5Match.ChangeSelectGun);
        _selectGun?.Transform.LocalScale = Vector3.Zero;
        _bind.bgGuns.Transform.LocalScale = Vector3.Zero;
        _bind.infoItemSample.SetActive(false);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_bShowInDeath)
            return;

        var left = _respawnTime - Clock.Time;
        if (left > 0)
            _bind.respawnCountDownText.text = ((int)MathF.Floor(left)).ToString(CultureInfo.InvariantCulture);
        else
            SwitchViewOpen(false);
    }

    private void OnClose()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || chr.InDie)
            return;

        SwitchViewOpen(false);
        _bShowInDeath = false;
    }

    private void RefreshTeam(Team5MatchTeamRank team, bool isPlayerTeam)
    {
        var total =
            _bind.teamTotalScore.Length > (isPlayerTeam ? 0 : 1) ? _bind.teamTotalScore[isPlayerTeam ? 0 : 1] : null;
        total?.text = team.Point.ToString(CultureInfo.InvariantCulture);
        var rows = isPlayerTeam ? _teamMateItemDic : _enemyItemDic;
        foreach (var member in team.InfoList)
        {
            if (rows.TryGetValue(member.Pid, out var row))
            {
                row.Refresh(member, _bFirstRefresh);
                continue;
            }

            if (ResourcesDatabase.Instantiate(_bind.infoItemSample) is not { } made)
                continue;

            made.SetActive(true);
            row = made.GetComponent<UITeam5PlayerRankInfoItem>()!;
            // A row made after the first refresh still needs its head and name.
            row.Refresh(member, first: true);
            rows[member.Pid] = row;
            // Laid out by the root's grid, so a world placement kept from the template would only be undone.
            made.Transform.SetParent(isPlayerTeam ? _bind.teamMateRoot : _bind.enemyRoot, keepWorldPose: false);
            made.Transform.LocalScale = Vector3.One;
        }
    }
}
