namespace Windfall.Game;

// TODO: build the minimap marker.
public class UIMinMapItem : XUI_GameObject
{
    public static void BackAllToPool() { }
}
