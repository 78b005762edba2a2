namespace Windfall.Game;

// TODO: build the help page of the online reward.
public sealed class UIHelpOnlineReward : XUI_Instance;
