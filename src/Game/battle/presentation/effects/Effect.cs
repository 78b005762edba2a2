namespace Windfall.Game;

// TODO: build the pooled effect.
public sealed class Effect : CommonObject
{
    public void Play(Action? finishNotify = null, bool playSound = true) { }
}
