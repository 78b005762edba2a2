namespace Windfall.Game;

// TODO: build the speaking animation.
public sealed class UIBattleTeamSpeakerAnimBind : Component
{
    public void Play(Action? endAction) { }

    public void End() { }

    public void Hide() { }
}
