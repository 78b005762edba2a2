namespace Windfall.Game;

// TODO: build the friend record.
public sealed class FriendData;
