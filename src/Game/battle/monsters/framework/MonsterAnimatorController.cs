namespace Windfall.Game;

// TODO: build the monsters' animator controller.
public class MonsterAnimatorController
{
    public float GetAttackSpeed() => 1;

    public void SetAttackSpeed(float speed) { }
}
