/*
 * Holds one match's gains in static fields, so that they outlive the result view.
 * SetDataForBackMainCityPop raises a flag together with its amount, PopupsCheckFunc tells whether
 * a flag is up, and PopupsShowAction plays the gains and lowers the flags. An amount counts only
 * while its flag is up.
 */
namespace Windfall.Game;

// What the match gained, kept for the main city, whose popup queue flies it in.
public sealed partial class UIGameOver
{
    private const int GoldItemId = 3;
    private const float PopupSeconds = 2;
    private const string ActivityDateKey = "ActivityPointsDateTime";
    private const string ActivityRedDotKey = "ActivityPointsRedDot";

    private static bool _needPopQrn;
    private static bool _needPopCup;
    private static bool _needPopActivityPoints;
    private static int _popQrnNum;
    private static int _popCupNum;
    private static int _popActivityPoints;

    public static bool PopupsCheckFunc() => _needPopQrn || _needPopCup || _needPopActivityPoints;

    public static void PopupsShowAction(Action finishAction)
    {
        if (_needPopQrn)
        {
            UIMoneyView.TempSetValueForGameover(_popQrnNum);
            UIAnimationUtility.PlayRewardFly(GoldItemId, _popQrnNum, XUI_Layer.Main);
            _needPopQrn = false;
        }

        if (_needPopCup)
        {
            if (UIHomeViewCupChangeShow.instance is { } cups && cups)
                cups.GameOverAddCupAnim(_popCupNum);
            else
                Dbg.LogError("UIHomeViewCupChangeShow 缺少实例，不能播动画");
            // Lowered even when no instance was found, so a missing view drops the animation and
            // PopupsCheckFunc does not stay true.
            _needPopCup = false;
        }

        if (_needPopActivityPoints)
        {
            if (XUI_Manager.GetInstance<UIHomeView>() is { } home && home)
                home.ActivityPointFlyAnim(_popActivityPoints);
            _needPopActivityPoints = false;
        }

        // Scheduled even if nothing was played, so the caller gets its finishAction either way.
        Tweens.After(PopupSeconds, finishAction);
    }
}
