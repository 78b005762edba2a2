/*
 * Shows a hero's trophy count, trophy level and progress bar, all worked out from the item's table
 * id through HeroCupLib, without reading the server answer.
 */
namespace Windfall.Game;

/// <summary>The trophies won with the hero on the hero page, and its trophy level.</summary>
public sealed class UIEquipPanel_HeroCup : Component
{
    public XUI_Text CupLevel = null!;
    public XUI_Text CurCup = null!;
    public XUI_Image Progress = null!;

    public void Refresh(ItemIconData data, s2c_equip_prop? answer)
    {
        // For an item that is no owned fashion the panel is hidden and its old texts stay.
        var owned = data.Deploy?.type == EItemType.Fashion && ItemLib.CheckHasItem(data.TableId, false);
        this.SetActiveByCanvasGroup(owned);
        if (!owned)
            return;

        var cup = HeroCupLib.GetCup(data.TableId);
        var level = HeroCupLib.GetLevelByCup(cup, out _, out _, out var fill);
        (CurCup.text, CupLevel.text, Progress.FillAmount) = ($"{cup}", $"{level}", fill);
    }

    public void Clear() { }
}
