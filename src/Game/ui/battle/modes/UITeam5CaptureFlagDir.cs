namespace Windfall.Game;

// TODO: build the capture-flag directions; until then no arrow shows.
public sealed class UITeam5CaptureFlagDir : XUI_Instance
{
    public static void Show() { }
}
