namespace Windfall.Game;

/// <summary>What the user has allowed the application, by the platform's permission names.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);
}

/// <summary>A desktop asks no permission of its user: everything counts as granted.</summary>
public sealed class DesktopPermissions : IPermissions
{
    public bool IsGranted(string permission) => true;
}
