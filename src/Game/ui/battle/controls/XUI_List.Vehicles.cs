/*
 * Registers the prefab paths of two vehicle views, both on the main layer with single loading.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void VehicleViews()
    {
        _<UIVehicleOptions>("battle/vehicles/UIVehicleOptions.prefab", XUI_Layer.Main, XUI_LoadType.Single);
        _<UIVehicles>("battle/vehicles/UIVehicles.prefab", XUI_Layer.Main, XUI_LoadType.Single);
    }
}
