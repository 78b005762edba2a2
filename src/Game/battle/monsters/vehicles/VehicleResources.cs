namespace Windfall.Game;

// TODO: build the cache of the vehicle controller's settings and ground materials.
public static class VehicleResources
{
    public static void Cache() { }
}
