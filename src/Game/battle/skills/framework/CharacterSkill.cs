namespace Windfall.Game;

// TODO: build the skill base.
public class CharacterSkill : Conditionable
{
    public class Param;
}
