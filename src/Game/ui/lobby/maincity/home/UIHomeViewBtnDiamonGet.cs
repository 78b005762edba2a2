/*
 * Shows how many free diamonds are left and counts down to the next. WhenCreated hooks the tap and
 * the change event and fills the view once; after that each OnDiamondGetChanged runs Refresh,
 * which rebuilds it all from DiamondGetLib.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The home screen's way to the free diamonds: how many are left today, and the wait for the next.</summary>
public sealed class UIHomeViewBtnDiamonGet : Component
{
    private const int ShortestWait = 1;

    public XUI_Button Btn = null!;
    public UiRect RedDot = null!;
    public XUI_Text RedDotText = null!;
    public XUI_Text DescText = null!;
    public UIBtnCd Cd = null!;

    public void Refresh(object? _ = null)
    {
        var left = DiamondGetLib.GetLeftCount();
        RedDot.SceneObject.SetActive(DiamondGetLib.CheckCanGet());
        RedDotText.text = left.ToString(CultureInfo.InvariantCulture);

        Cd.Clear();
        // Dropped here so that the early return below leaves no callback from an earlier refresh.
        Cd.EndAction = null;
        if (left < 1 || DiamondGetLib.Data is not { } data)
        {
            DescText.SetActiveByCanvasGroup(true);
            return;
        }

        // With refresh_time 100 and server time 70 the wait is 30 and the text stays hidden until
        // the countdown ends; from 100 on the text shows at once, and the countdown still gets 1.
        var wait = data.refresh_time - TimeManager.ServerTimeStamp;
        DescText.SetActiveByCanvasGroup(wait <= 0);
        Cd.EndAction = () => DescText.SetActiveByCanvasGroup(true);
        Cd.SetCd(Math.Max(ShortestWait, wait));
    }

    protected override void WhenCreated()
    {
        Btn.Clicked.Add(OnClick);
        GameEventCenter.AddListener(GameEvent.OnDiamondGetChanged, Refresh);
        Refresh();
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private static void OnClick()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.DiamondGetBtn);
        UIDiamondGet.Show();
    }
}
