namespace Windfall.Game;

// TODO: build the shop.
public static class ShopLib
{
    public static void Init() { }

    public static void Update() { }

    public static void SetData(s2c_shop_data data) { }
}
