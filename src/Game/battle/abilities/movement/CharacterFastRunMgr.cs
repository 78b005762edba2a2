namespace Windfall.Game;

// TODO: build the sprint.
public sealed class CharacterFastRunMgr
{
    public void LogicShowEffect(int trackId) { }

    public void LogicHideEffect() { }
}
