namespace Windfall.Game;

// TODO: build the base of the objects whose state the server keeps.
public abstract class SceneObjectBase : CommonObject
{
    public static void ClearStatic() { }
}
