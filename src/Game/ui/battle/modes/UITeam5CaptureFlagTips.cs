namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's objective tip.</summary>
public sealed class UITeam5CaptureFlagTipsBind : Component
{
    public SceneObject root = null!;
    public XUI_Text tipText = null!;
}

/// <summary>
/// A line under the score bar that says what to do about the crystal, by who holds it: nobody, the player, a team mate or
/// an enemy. The battle screen opens none of its own accord.
/// </summary>
public sealed class UITeam5CaptureFlagTips : XUI_Instance
{
    private const string TakeIt = "前往夺取水晶！";
    private const string GuardIt = "战斗的同时保护水晶！";
    private const string CoverMate = "我方已夺取水晶，前往掩护！";
    private const string TakeItBack = "敌方已夺得水晶，前往夺取！";

    private bool _bGameStarted;
    private UITeam5CaptureFlagTipsBind _bind = null!;
    private readonly RelayInterval _updateInterval = new(0.2f);

    public static UITeam5CaptureFlagTips? InitView() => XUI_Manager.ImmediatelyShow<UITeam5CaptureFlagTips>();

    public void OnGameStart()
    {
        _bGameStarted = true;
        _bind.root.SetActive(true);
    }

    /// <summary>The untranslated line for a crystal held by <paramref name="holder"/>, 0 for nobody.</summary>
    public static string TipFor(ulong holder)
    {
        if (holder == 0)
            return TakeIt;
        if (holder == GamePlayer.Pid)
            return GuardIt;
        return ZoneTeam.IsSameTeam(holder, GamePlayer.Pid) ? CoverMate : TakeItBack;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITeam5CaptureFlagTipsBind>();
        _bGameStarted = false;
        _bind.root.SetActive(false);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_bGameStarted || !_updateInterval.NextTime())
            return;

        var line = TipFor(ZoneFlag.FlagOwnerPID);
        _bind.tipText.text = G.R(line) ?? line;
    }
}
