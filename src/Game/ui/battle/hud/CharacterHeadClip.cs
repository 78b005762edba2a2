namespace Windfall.Game;

// TODO: build the clip over the player's head.
public static class CharacterHeadClip
{
    public static void KillReload() { }
}
