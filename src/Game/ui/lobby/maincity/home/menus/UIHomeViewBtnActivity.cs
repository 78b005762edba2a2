/*
 * Ties a menu entry to one ActivityType, which is set from outside this class.
 * OnActivityInfoChanged runs at creation and on each event of that name: it asks ActivityLib
 * whether the activity is open, shows or hides FatherGameObject and sets the countdown. Open picks
 * the page by the same type. Subclasses can narrow the showing through IsUnlocked or replace the
 * update, and can hook RefreshRedDot to an event of their own.
 */
namespace Windfall.Game;

/// <summary>The menu's way to an activity: there while the activity is open, with the time that it has left.</summary>
public class UIHomeViewBtnActivity : BaseHomeViewMenuBtn
{
    public EActivityType ActivityType;
    public XUI_Button Btn = null!;
    public UIBtnCd Cd = null!;
    public SceneObject FatherGameObject = null!;
    public XUI_Image RedDot = null!;

    /// <summary>
    /// Read only while the update runs, so a subclass whose answer can change must also listen for
    /// that change, as the points race does with OnMapUnlock.
    /// </summary>
    protected virtual bool IsUnlocked => true;

    public virtual void OnActivityInfoChanged(object? argument)
    {
        var isOpen = ActivityLib.checkOpen(ActivityType, out var endTime);
        FatherGameObject.SetActiveSafe(isOpen && IsUnlocked);
        // An end time of 500 at server time 440 gives 60; an end already past gives 0, not a
        // negative wait.
        Cd.SetCd(isOpen ? Math.Max(0, endTime - TimeManager.ServerTimeStamp) : 0);
    }

    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.OnActivityInfoChanged, OnActivityInfoChanged);
        Btn.Clicked.Add(Open);
        OnActivityInfoChanged(null);
    }

    protected void RefreshRedDot(object? argument) => RedDot.SetActiveByCanvasGroup(GetRedDotNum() > 0);

    private void Open()
    {
        switch (ActivityType)
        {
            // These types have no page: a tap does nothing, and is kept out of the error below.
            case EActivityType.None or EActivityType.AirDrop:
                break;
            case EActivityType.Zhuanpan:
                MaincityBtnClick.Record(MaincityBtnClickKey.ZhuanpanBtn);
                UIZhuanPanView.Show();
                break;
            case EActivityType.OLReward or EActivityType.OLReward2:
                MaincityBtnClick.Record(MaincityBtnClickKey.OnlineBtn);
                UIOnlineRewardView.Show(ActivityType == EActivityType.OLReward ? 1 : 2);
                break;
            case EActivityType.DailyBuff:
                UiDailyBuffView.Show();
                break;
            case EActivityType.ActiveIntegral:
                MaincityBtnClick.Record(MaincityBtnClickKey.ActiveIntergralBtn);
                UIActiveIntergralRankView.Show();
                break;
            case EActivityType.ActiveCooperate:
                MaincityBtnClick.Record(MaincityBtnClickKey.ActiveCooperateBtn);
                UIActiveCooperateRankView.Show();
                break;
            case EActivityType.ActivityRank:
                UIActivityRankView.Show();
                break;
            default:
                Dbg.LogError($"Unknown activity type {ActivityType}");
                break;
        }
    }
}
