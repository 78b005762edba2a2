namespace Windfall.Game;

// TODO: build the battle button with a cooldown.
public class UiCdButton : XUI_Instance
{
    public void SetCdEndTime(float cdLength, float secondsLeft) { }

    public void SetCdTime(float cd) { }
}
