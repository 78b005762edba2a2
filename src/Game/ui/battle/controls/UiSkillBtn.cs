namespace Windfall.Game;

// TODO: build the fight skill button.
public sealed class UiSkillBtn : UiSkillBtnBase;
