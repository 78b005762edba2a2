namespace Windfall.Game;

// TODO: build the gun bar of the battle screen.
public sealed class UIBattleGunList : XUI_Instance
{
    public Transform? GetGunItemRectTrans(int idx) => null;

    public void PlayLevelUpEffect(int idx, string? strEffect) { }
}
