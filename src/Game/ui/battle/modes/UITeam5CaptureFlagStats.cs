using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's score bar. Blue is the local team's side, red the enemy's.</summary>
public sealed class UITeam5CaptureFlagStatsBind : Component
{
    public XUI_Text countDownText = null!;
    public XUI_Text teamScoreText = null!;
    public XUI_Text enemyScoreText = null!;
    public XUI_Image teamFlagIcon = null!;
    public XUI_Image enemyFlagIcon = null!;
    public XUI_Image scoreFlyImage = null!;
    public XUI_Button button = null!;
    public int animCount = 5;
    public XUI_Image bgBlueBig = null!;
    public XUI_Image bgRedBig = null!;
    public XUI_Image shinImageBlue = null!;
    public XUI_Image shinImageRed = null!;
}

/// <summary>
/// The five-a-side's score bar along the top: the match clock, both teams' points with a pulse when one rises, the
/// leader's side lit and shining, and the flag icon on the side of the team that holds the flag. In the last seconds it
/// opens the final banner.
/// </summary>
public sealed class UITeam5CaptureFlagStats : XUI_Instance
{
    private const int FinalFrom = 6;
    private const int FinalUntil = 21;
    private const float PulseScale = 1.5f;
    private const float PulseSeconds = 0.25f;
    private const float ShineAlpha = 0.3f;
    private const float ShineSeconds = 1;
    private const float FlyInSeconds = 1.5f;
    private static readonly Vector2 FlyInSize = new(70, 70);

    /// <summary>The end of the match on the game clock.</summary>
    public static float EndTime;

    /// <summary>The last points shown for each side, which the robots read too.</summary>
    public static int playerTeamScore;
    public static int enemyTeamScore;

    private UITeam5CaptureFlagStatsBind _bind = null!;
    private bool _bShowFinal;
    private Sequence? _shinSequence;

    // Each side's shine, played again whenever its side takes or keeps the lead: the score changes often in a fight.
    private Sequence? _blueShine;
    private Sequence? _redShine;
    private Sequence? _teamPulse;
    private Sequence? _enemyPulse;
    private readonly RelayInterval _countDownUpdateInterval = new(0.5f);
    private readonly RelayInterval _flagStatUpdateInterval = new(0.2f);

    public static UITeam5CaptureFlagStats? InitView() => XUI_Manager.ImmediatelyShow<UITeam5CaptureFlagStats>();

    public static void SetLeftTime(float seconds) => EndTime = Clock.Time + seconds;

    /// <summary>The local team's points to the blue side, any other team's to the red side (the last one, if several).</summary>
    public void UpdateScore(List<Team5MatchTeamRank> teams)
    {
        var ownTeam = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam;
        foreach (var team in teams)
        {
            if (team.TeamId == ownTeam)
            {
                playerTeamScore = team.Point;
                WriteScore(ref _teamPulse, _bind.teamScoreText, team.Point);
            }
            else
            {
                enemyTeamScore = team.Point;
                WriteScore(ref _enemyPulse, _bind.enemyScoreText, team.Point);
            }
        }

        var (ownLeads, enemyLeads) = (playerTeamScore > enemyTeamScore, enemyTeamScore > playerTeamScore);
        _bind.bgBlueBig.Alpha = ownLeads ? 1 : 0;
        _bind.bgRedBig.Alpha = enemyLeads ? 1 : 0;
        if (ownLeads)
            Shine(ref _blueShine, _bind.shinImageBlue);
        else if (enemyLeads)
            Shine(ref _redShine, _bind.shinImageRed);
        else
            StopShine();
    }

    /// <summary>The local player has scored with the flag: stars fly from the flag over the hero's head to the own score.</summary>
    public void OnPlayerGainScore()
    {
        if (GamePlayer.ActiveCharacter is not { } hero || !hero || hero.Hud is not { } hud || !hud)
            return;

        var start = XUI_Utility.WorldToCanvasPoint(hud.GetFlagPos(), RectTransform);
        new MultiFlyAnimation()
            .DoMultiFlyAnimation2(
                _bind.scoreFlyImage.SceneObject,
                RectTransform,
                _bind.animCount,
                isIndependentUpdate: false,
                FlyInSize,
                start,
                _bind.teamScoreText.Transform.Position,
                stayTime: 0,
                FlyInSeconds
            )
            .Play();
    }

    /// <summary>Whether a score written over the one shown pulses: only a new one above 0.</summary>
    public static bool Pulses(string shown, int score) =>
        score > 0
        && (!int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var was) || was != score);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITeam5CaptureFlagStatsBind>();
        _bind.teamScoreText.text = "";
        _bind.enemyScoreText.text = "";
        _bind.teamFlagIcon.SceneObject.SetActive(false);
        _bind.enemyFlagIcon.SceneObject.SetActive(false);
        _bind.button.Clicked.Add(static () => XUI_Manager.GetInstance<UITeam5CaptureFlagRank>()?.ShowOnClick());
        _bind.bgBlueBig.Alpha = 0;
        _bind.bgRedBig.Alpha = 0;
        _bind.shinImageBlue.Alpha = 0;
        _bind.shinImageRed.Alpha = 0;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        var seconds = (int)MathF.Floor(EndTime - Clock.Time);
        if (seconds < 0)
            return;

        if (_countDownUpdateInterval.NextTime())
        {
            _bind.countDownText.text = TimeManager.ConvertSec2MMSS(seconds);
            if (seconds is >= FinalFrom and <= FinalUntil && !_bShowFinal)
            {
                _bShowFinal = true;
                UIDeathMatchFinal.Show(EndTime);
            }
        }
        if (_flagStatUpdateInterval.NextTime())
            ShowFlagHolder();
    }

    protected override void WhenDestroyed()
    {
        _shinSequence?.Kill();
        base.WhenDestroyed();
    }

    private void ShowFlagHolder()
    {
        var holder = ZoneFlag.FlagOwnerPID;
        if (holder == 0)
        {
            _bind.teamFlagIcon.SceneObject.SetActive(false);
            _bind.enemyFlagIcon.SceneObject.SetActive(false);
            return;
        }

        var own = ZoneUser.GetUser(GamePlayer.Pid, bLogError: false)?.NetTeam;
        var ours = ZoneUser.GetUser(holder, bLogError: false)?.NetTeam == own;
        _bind.teamFlagIcon.SceneObject.SetActive(ours);
        _bind.enemyFlagIcon.SceneObject.SetActive(!ours);
    }

    private static void WriteScore(ref Sequence? pulse, XUI_Text text, int score)
    {
        if (Pulses(text.text, score))
        {
            Tweens.Kill(text.Transform, complete: true);
            if (pulse is null)
            {
                pulse = Tweens
                    .Sequence(text.Transform)
                    .Append(text.Transform.TweenScale(new Vector3(PulseScale), PulseSeconds))
                    .Append(text.Transform.TweenScale(Vector3.One, PulseSeconds));
            }
            else
                pulse.Restart();
        }
        text.text = score.ToString(CultureInfo.InvariantCulture);
    }

    private void Shine(ref Sequence? kept, XUI_Image image)
    {
        StopShine();
        if (kept is null)
        {
            kept = Tweens
                .Sequence(image.Transform)
                .Append(image.TweenAlpha(ShineAlpha, ShineSeconds))
                .Append(image.TweenAlpha(0, ShineSeconds))
                .WithLoops(Tween.Forever);
        }
        else
            kept.Restart();
        _shinSequence = kept;
    }

    private void StopShine()
    {
        _shinSequence?.Kill();
        _shinSequence = null;
        _bind.shinImageBlue.Alpha = 0;
        _bind.shinImageRed.Alpha = 0;
    }
}
