namespace Windfall.Game;

// TODO: build the shop.
public static class ShopLib
{
    public static void Init() { }

    public static void Update() { }
}
