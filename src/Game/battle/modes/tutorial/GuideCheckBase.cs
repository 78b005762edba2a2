namespace Windfall.Game;

// TODO: build the completion checks of the lobby guide.
public class GuideCheckBase;
