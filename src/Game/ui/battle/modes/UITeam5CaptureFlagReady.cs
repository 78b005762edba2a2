using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's ready screen.</summary>
public sealed class UITeam5CaptureFlagReadyBind : Component
{
    public XUI_Text countDownText = null!;
    public XUI_Text titleText = null!;
    public SceneObject selectGuns = null!;
    public UITeam5CaptureFlagPlayerBind[] teamPlayers = [];
    public UITeam5CaptureFlagPlayerBind[] enemyPlayers = [];
    public Vector3 _cameraTargetPos = new(0.79f, 36, -7.7f);
}

/// <summary>One player slot of the ready screen: a face and a name, "waiting to join" until someone takes it.</summary>
public sealed class UITeam5CaptureFlagPlayerBind : Component
{
    private const string Waiting = "等待加入";

    public XUI_Image headIcon = null!;
    public XUI_Text nameText = null!;

    private bool _started;

    public void RefreshTeamMate(PartnerInfo partner) => Refresh(partner.ChrName, partner.FashionId);

    public void RefreshEnemy(string name, int fashionId) => Refresh(name, fashionId);

    protected override void WhenStarted()
    {
        if (_started)
            return;

        _started = true;
        nameText.text = G.R(Waiting) ?? Waiting;
    }

    private void Refresh(string name, int fashionId)
    {
        // A refresh before the slot's first frame keeps its name: the waiting text is for a slot nobody has taken.
        _started = true;
        if (ItemDeploy.GetItemDeployByFashionId(fashionId) is { } skin)
            XUI_Utility.SetSprite(headIcon, skin);
        // A name is shown as the player wrote it, tags and all.
        nameText.text = UiText.Literal(name);
        nameText.Color = Color.White;
    }
}

/// <summary>
/// The ready screen of the five-a-side: the countdown, and five slots a side that fill as the waiting room's counter
/// rises, while the camera looks over the valley. Three seconds before the end it hands over to the start banner and
/// flies the camera back to the hero.
/// </summary>
public sealed class UITeam5CaptureFlagReady : XUI_Instance
{
    private const float BannerLead = 3;
    private const int TickFrom = 5;
    private const int TickSound = 10031;
    private const int SlotsPerSide = 5;
    private const float CameraReturnSeconds = 2.8f;
    private const string FiveOnFiveTitle = "五对五";
    private const string SmallRoyaleTitle = "迷你求生";

    private float _readyEndTime;
    private UITeam5CaptureFlagReadyBind _bind = null!;
    private SceneObject? _cameraTarget;
    private List<PartnerInfo> teammateList = [];
    private int _curTeamNum;
    private int _curEnemyNum;
    private int _curRefreshedNum;
    private List<EnemyInfo>? _enemyList;
    private UIBattleSelectGun? _selectGun;

    public sealed record EnemyInfo(string enemyName, int fashionId);

    /// <summary>The screen last made, which tests as absent once it is gone.</summary>
    public static UITeam5CaptureFlagReady? Latest { get; private set; }

    public static UITeam5CaptureFlagReady? InitView()
    {
        if (XUI_Manager.ImmediatelyShow<UITeam5CaptureFlagReady>() is not { } view)
            return null;

        view.SceneObject.SetActive(false);
        return Latest = view;
    }

    /// <summary>The countdown that the screen shows: 3 s short of the real one, which the start banner fills.</summary>
    public static int ShownSeconds(float left) => (int)MathF.Floor(left) - (int)BannerLead;

    public void Show(float leftTime, Dictionary<int, int[]> offer)
    {
        SceneObject.SetActive(true);
        _readyEndTime = Clock.RealTime + leftTime;
        teammateList = [.. ZoneTeam.TeamDic.Values];
        // The small royale shares the screen: it names its own mode, and shows as many slots a side as a team holds.
        _bind.titleText.text = G.R(ModeTitle()) ?? ModeTitle();
        var perSide = Math.Clamp(teammateList.Count, 1, SlotsPerSide);
        for (var i = 0; i < SlotsPerSide; i++)
        {
            if (i < _bind.teamPlayers.Length)
                _bind.teamPlayers[i].SceneObject.SetActive(i < perSide);
            if (i < _bind.enemyPlayers.Length)
                _bind.enemyPlayers[i].SceneObject.SetActive(i < perSide);
        }
        _cameraTarget = new SceneObject("ReadyCameraTarget");
        _cameraTarget.Transform.Position = _bind._cameraTargetPos;
        CameraControl.SetForceTarget(_cameraTarget.Transform);
    }

    /// <summary>The name of the mode that the screen opens, as its card reads.</summary>
    public static string ModeTitle() =>
        Mission.MissionType == EMissionType.SmallBattleRoyale ? SmallRoyaleTitle : FiveOnFiveTitle;

    /// <summary>
    /// Sets up a gun choice in the screen's gun slot from the offer. The ready screen offers none, so nothing calls it;
    /// it stays for a room that would offer guns before the start.
    /// </summary>
    public void RefreshGuns(Dictionary<int, int[]> offer)
    {
        // The layout starts the choice's holder hidden, so that it takes no room on a screen that offers no guns.
        _bind.selectGuns.SetActive(true);
        _selectGun ??= UIBattleSelectGun.AddTo(_bind.selectGuns, ZoneTeam5Match.ChangeSelectGun);
        _selectGun?.Refresh(offer, slot1: 0, slot2: 0, gun1: 0, gun2: 0);
    }

    public void SetEnemyTeamInfo(List<Team5MatchTeamRank> teams)
    {
        if (_enemyList is not null)
            return;

        var own = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam;
        _enemyList = [];
        foreach (var team in teams)
        {
            if (team.TeamId == own)
                continue;

            foreach (var player in team.InfoList)
                _enemyList.Add(new EnemyInfo(player.NickName, player.FashionId));
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITeam5CaptureFlagReadyBind>();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_readyEndTime <= 0)
            return;

        var left = _readyEndTime - Clock.RealTime;
        if (left <= BannerLead)
        {
            HandOver();
            return;
        }

        var shown = ShownSeconds(left).ToString(CultureInfo.InvariantCulture);
        if (_bind.countDownText.text != shown)
        {
            _bind.countDownText.text = shown;
            if (ShownSeconds(left) <= TickFrom)
                Sound.PlayUiAudioOneShot(TickSound);
        }
        FillSlots(ZoneBornLand.SurvivorCount);
    }

    private void FillSlots(int joined)
    {
        var fresh = joined - _curRefreshedNum;
        if (fresh <= 0)
            return;

        if (_curEnemyNum < _curTeamNum)
        {
            // The enemies' names come with the first rank message: until then their slots wait.
            if (_enemyList is not { } enemies)
                return;

            for (var i = _curEnemyNum; i < _curEnemyNum + fresh && i < SlotsPerSide && i < enemies.Count; i++)
                if (i < _bind.enemyPlayers.Length)
                    _bind.enemyPlayers[i].RefreshEnemy(enemies[i].enemyName, enemies[i].fashionId);
            if (_curEnemyNum <= SlotsPerSide - 1)
                _curEnemyNum += fresh;
        }
        else
        {
            for (var i = _curTeamNum; i < _curTeamNum + fresh && i < SlotsPerSide && i < teammateList.Count; i++)
                if (i < _bind.teamPlayers.Length)
                    _bind.teamPlayers[i].RefreshTeamMate(teammateList[i]);
            if (_curTeamNum <= SlotsPerSide - 1)
                _curTeamNum += fresh;
        }
        _curRefreshedNum = joined;
    }

    private void HandOver()
    {
        _readyEndTime = 0;
        UITeam5CaptureFlagStart.Show();
        if (GamePlayer.ActiveCharacter is { } chr && chr && chr.Hud is UICharacterSelfHud self && self)
            self.ShowSelfMark();
        ReturnCamera();
        XUI_Manager.Close(this);
    }

    private void ReturnCamera()
    {
        var target = _cameraTarget;
        _cameraTarget = null;
        // With no own character to fly back to, the camera is released at once and its stand-in goes with it.
        if (target is null || GamePlayer.ActiveCharacter is not { } chr || !chr)
        {
            CameraControl.SetForceTarget(null);
            EngineObject.Destroy(target);
            return;
        }

        target
            .Transform.TweenPosition(chr.Transform.Position, CameraReturnSeconds)
            .WithEase(Ease.OutSine)
            // On the real clock, as the countdown that hands over is: a slowed game must not hold the camera away.
            .Unscaled()
            .WhenComplete(() =>
            {
                CameraControl.SetForceTarget(null);
                EngineObject.Destroy(target);
            });
    }
}
