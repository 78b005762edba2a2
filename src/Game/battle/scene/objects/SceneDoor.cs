namespace Windfall.Game;

// TODO: build the door.
public sealed class SceneDoor : SceneObjectBase
{
    public override EObjectType ObjectType => EObjectType.Door;

    public bool IsOpen => false;

    public bool OpenState => false;

    public override void LogicSetCurrState(bool fromInsert) { }

    public void OpenDoor(Character chr, bool action) { }
}
