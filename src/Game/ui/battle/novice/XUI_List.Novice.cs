/*
 * Registers the two lesson views, which load the same prefab and differ only in the class that
 * drives it.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void NoviceViews()
    {
        _<UIMissionViewNovice>("battle/missionview/UIMissionViewNovice.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIMissionViewNoviceFps>(
            "battle/missionview/UIMissionViewNovice.prefab",
            XUI_Layer.View3D,
            XUI_LoadType.Single
        );
    }
}
