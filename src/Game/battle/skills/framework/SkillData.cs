namespace Windfall.Game;

// TODO: build the skill item of the bag.
public sealed class SkillData : ZoneBagData;
