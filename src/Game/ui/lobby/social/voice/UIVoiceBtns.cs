namespace Windfall.Game;

// TODO: build the voice buttons.
public sealed class UIVoiceBtns : XUI_Instance
{
    public enum ESpeakMode
    {
        Mute = 0,
        Team = 1,
        All = 2,
    }
}
