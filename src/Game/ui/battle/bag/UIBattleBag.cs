namespace Windfall.Game;

// TODO: build the battle bag's view.
public sealed class UIBattleBag : XUI_Instance
{
    public static void OnStaticDestroy() { }
}
