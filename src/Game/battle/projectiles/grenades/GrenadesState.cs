namespace Windfall.Game;

/// <summary>One step of a grenade's throw.</summary>
public sealed class GrenadesState
{
    public int Id;
    public int Tid;
    public Vector3 Dir;
    public Vector3 ThrowOutPos;
    public Vector3 ThrowOutForce;
    public GrenadesMgr.EFunc NFunc;
}
