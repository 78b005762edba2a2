namespace Windfall.Game;

// TODO: build the shield.
public sealed class ShieldMgr
{
    public void ServerChangeValue(float shield, float maxShield) { }
}
