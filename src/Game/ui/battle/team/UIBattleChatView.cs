namespace Windfall.Game;

// TODO: build the battle chat.
public sealed class UIBattleChatView : XUI_Instance;
