namespace Windfall.Game;

// TODO: build the pooled effect.
public sealed class Effect : Component
{
    public void Play(Action? finishNotify = null, bool playSound = true) { }
}
