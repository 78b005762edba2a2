namespace Windfall.Game;

/// <summary>
/// Keeps the battle's passing notices beneath a panel that covers the screen on their canvas: the settings, the open
/// bag, the island's upgrade choice, the offer after the player's fall and the result. A notice goes last among the views of its canvas, and so would be
/// drawn over such a panel, which shares the canvas with it. The upgrade choice leaves the fight tips over it, as the
/// name of the upgrade just picked rises as one while the choice stays open for the next.
/// </summary>
internal static class NoticeOrder
{
    public static void KeepUnderPanels(Transform notice)
    {
        if (notice.Parent is not { } canvas)
            return;

        for (var i = 0; i < canvas.ChildCount; i++)
        {
            var sibling = canvas.GetChild(i);
            if (sibling == notice || !sibling.SceneObject.ActiveSelf || !Covers(sibling.SceneObject, notice))
                continue;

            if (notice.SiblingIndex > i)
                notice.SiblingIndex = i;
            return;
        }
    }

    private static bool Covers(SceneObject view, Transform notice) =>
        view.GetComponent<XUI_Instance>() switch
        {
            XUI_FullView or UIGameOver => true,
            UIRougelikeView => notice.SceneObject.GetComponent<XUI_Instance>() is not UIFightTips,
            UIBattleBag => UIBattleBag.ShowBag,
            UIWitnessView => UIWitnessView.Showing,
            _ => false,
        };
}
