namespace Windfall.Game;

// TODO: build the shop.
public static class ShopLib
{
    public static void Init() { }

    public static void Update() { }

    public static void SetData(s2c_shop_data data) { }

    public static bool CheckCanAdGet(int containerId) => false;

    /// <summary>Whether the item of that index in the first container of that id can still be bought today.</summary>
    public static bool CheckItemNotSoldOut(int containerId, int itemIndex) => false;
}
