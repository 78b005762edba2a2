namespace Windfall.Game;

// TODO: build the sound listener.
public sealed class SoundListenter : CommonObject
{
    public static void Init() { }
}
