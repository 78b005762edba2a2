using System.Globalization;

namespace Windfall.Game;

/// <summary>One reward in an offer or a gift box: its picture, and as its template likes its rarity, count and name.</summary>
public sealed class UIRewardItemBind : CommonObject
{
    public XUI_Image Icon = null!;

    [OptionalBind]
    public XUI_Image? BGRarity;

    [OptionalBind]
    public XUI_Text? Count;

    [OptionalBind]
    public XUI_Button? Btn;

    [OptionalBind]
    public XUI_Text? itemNameText;

    public ItemDeploy? ItemDeploy { get; private set; }
    public ItemIconData? Data { get; private set; }

    /// <summary>Hears of a tap, with the button's rectangle.</summary>
    public Action<UiRect, ItemDeploy>? action { get; set; }

    /// <summary>Shows an item, or hides the row for none.</summary>
    public void SetData(ItemIconData? item)
    {
        SceneObject.SetActiveSafe(item?.Deploy is not null);
        if (item?.Deploy is null)
            return;

        (Data, ItemDeploy) = (item, item.Deploy);
        Btn?.Clicked.Remove(OnTipsClick);
        Btn?.Clicked.Add(OnTipsClick);
        XUI_Utility.SetSprite(Icon, item.Deploy);
        if (BGRarity)
            XUI_Utility.SetRarityBg(BGRarity, (int)item.Deploy.rarity, ERarityBgType.Normal);
        UpdateCount();
        itemNameText?.text = item.Deploy.GetName(1);
    }

    public void UpdateCount()
    {
        if (!Count || Data is null)
            return;

        var isOwnedOnce = ItemDeploy?.type is <= EItemType.Title or EItemType.Skin or EItemType.Emoji;
        Count.SetActiveByCanvasGroup(!isOwnedOnce);
        Count.text = Data.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds to the count, if it is more of the same item.</summary>
    public void AddData(ItemIconData item)
    {
        if (Data is null || item.TableId != Data.TableId)
            return;

        Data.Count += item.Count;
        UpdateCount();
    }

    public void PlayAni() => UIAnimationUtility.DoOpenScale(Transform);

    public void OnTipsClick()
    {
        if (Btn && ItemDeploy is not null)
            action?.Invoke(Btn.UiRect, ItemDeploy);
    }

    public int GetAutoEquipId() => ItemDeploy is { type: EItemType.Back } ? ItemDeploy.id : 0;

    public int GetItemAddCountId() => ItemDeploy is { type: EItemType.Fashion or EItemType.Back } ? ItemDeploy.id : 0;

    public void SetColor(Color color)
    {
        Icon.Color = color;
        Count?.color = color;
    }
}
