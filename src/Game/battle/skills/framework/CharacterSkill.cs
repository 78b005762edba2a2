namespace Windfall.Game;

// TODO: build the skill base.
public class CharacterSkill : FightTriggerBase
{
    public class Param;
}
