namespace Windfall.Game;

// TODO: build the quick-chat phrases of a battle.
public sealed class UIChatTipsBattle : XUI_Instance;
