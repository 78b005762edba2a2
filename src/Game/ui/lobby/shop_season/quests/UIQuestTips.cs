namespace Windfall.Game;

// TODO: build the quest progress tip.
public sealed class UIQuestTips : XUI_Instance;
