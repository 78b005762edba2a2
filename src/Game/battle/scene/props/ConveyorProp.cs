namespace Windfall.Game;

/// <summary>A part of a prop model that pushes the monsters inside its trigger along its direction.</summary>
public class ConveyorProp : CommonObject, ITriggerListener
{
    /// <summary>The change of velocity given at each physics step.</summary>
    public Vector3 Dir;

    public void WhileInTrigger(Collider other)
    {
        if (
            other.SceneObject.Layer != Layers.Monster
            || GameEntity.GetGameEntityByCollider<SimpleMonster>(other) is not { } monster
        )
            return;

        monster.RigidBody?.Push(Dir, PushKind.VelocityChange);
    }
}
