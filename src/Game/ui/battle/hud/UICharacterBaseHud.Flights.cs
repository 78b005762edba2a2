namespace Windfall.Game;

// TODO: build the crown's flight from the kill-king panel onto the display.
public partial class UICharacterBaseHud
{
    public void PlayKillKingAni() { }
}
