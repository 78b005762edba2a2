/*
 * Spreads the boxes in DelayBoxLib over the slots in list order and remembers which one is newest.
 * Creation clears the slots, listens for box changes and then asks for fresh data; each change
 * event runs RefreshBox. GetLatestDelayedBox hands out the slot of the newest box.
 */
namespace Windfall.Game;

/// <summary>The row of timed-box slots on the home screen, filled from the boxes the player holds.</summary>
public sealed class UIHomeDelayBoxBind : Component
{
    private const string _emptyBoxPathName = "safe_unlocked";

    public UIHomeDelayBoxItemBind[] BoxList = [];

    /// <summary>
    /// Index of the last held box, set by RefreshBox; -1 when the list is empty, and unchanged when
    /// there is no data.
    /// </summary>
    private int _latestBoxIndex;

    public UIHomeDelayBoxItemBind? GetLatestDelayedBox()
    {
        // A box beyond the last slot has no slot to fly into either.
        if (_latestBoxIndex < 0 || _latestBoxIndex >= BoxList.Length)
        {
            Dbg.LogError("GetLatestDelayedBox Error, 没有宝箱");
            return null;
        }
        return BoxList[_latestBoxIndex];
    }

    public void RefreshBox()
    {
        ClearBox();
        if (DelayBoxLib.Data?.list is not { } boxes)
            return;

        _latestBoxIndex = boxes.Length - 1;
        for (var i = 0; i < boxes.Length && i < BoxList.Length; i++)
            BoxList[i].Refresh(i, boxes[i]);
        // Slots without a box: Clear leaves IsNotEmpty alone, so it must be reset here, or a press
        // would still act on the box that was there.
        for (var i = boxes.Length; i < BoxList.Length; i++)
        {
            if (!BoxList[i].SceneObject.ActiveSelf)
                continue;

            BoxList[i].IsNotEmpty = false;
            XUI_Utility.SetSprite(BoxList[i].Icon, EAtlasPath.IconBox, _emptyBoxPathName);
        }
        // With 5 boxes and 4 slots the newest index is 4, outside the row, so no icon is hidden.
        if (DelayBoxLib.HaveNewBox && _latestBoxIndex >= 0 && _latestBoxIndex < BoxList.Length)
            BoxList[_latestBoxIndex].Icon.SetActiveByCanvasGroup(false);
    }

    public void ClearBox()
    {
        foreach (var slot in BoxList)
            slot.Clear();
    }

    protected override void WhenCreated()
    {
        ClearBox();
        GameEventCenter.AddListener(GameEvent.OnDelayBoxLChange, _ => RefreshBox());
        DelayBoxLib.Rpc_Refresh();
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);
}
