namespace Windfall.Game;

// TODO: build the closed box.
public sealed class SceneBox : SceneObjectBase
{
    public bool BeOpen { get; set; }

    public int RoomId { get; set; }

    public override EObjectType ObjectType => EObjectType.Box;

    public override void LogicSetCurrState(bool fromInsert) { }

    public void SetOpen() { }
}
