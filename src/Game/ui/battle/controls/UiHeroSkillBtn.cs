namespace Windfall.Game;

// TODO: build the hero skill button.
public sealed class UiHeroSkillBtn : UiSkillBtnBase;
