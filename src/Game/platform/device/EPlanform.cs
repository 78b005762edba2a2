namespace Windfall.Game;

// TODO: build the list of platforms.
public enum EPlanform
{
    Editor = 1,
    Android = 6,
}
