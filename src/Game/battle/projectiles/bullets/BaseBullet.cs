namespace Windfall.Game;

// TODO: build the bullet base.
public class BaseBullet : GameEntity;
