namespace Windfall.Game;

// TODO: build the monsters' animator controller.
public class MonsterAnimatorController
{
    public float GetAttackSpeed() => 1;

    public void SetAttackSpeed(float speed) { }

    public void PlayDie(Vector3 force) { }

    public void PlayHit(Vector3 force) { }
}
