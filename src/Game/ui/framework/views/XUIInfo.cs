namespace Windfall.Game;

/// <summary>The canvases that views are placed on, from the back to the front.</summary>
public enum XUI_Layer
{
    Splash = 0,
    Main = 1,
    View3D = 2,
    MinMap = 3,
    Tips = 4,
    Loding = 5,
}

public enum XUI_LoadType
{
    /// <summary>Exists at most once, and is only hidden when it closes.</summary>
    Single = 0,

    /// <summary>Made anew for each request, and destroyed when it closes.</summary>
    Multi = 1,
}

/// <summary>A view class's row in the registry.</summary>
public sealed record XUIInfo(Type Type, string ViewPath, XUI_Layer Layer, XUI_LoadType LoadType);
