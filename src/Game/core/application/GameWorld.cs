using System.Collections;

namespace Windfall.Game;

// TODO: build the application object.
public sealed class GameWorld : Component
{
    public static Routine Start(IEnumerator routine) => SpriteAtlasMgr.Inst.StartRoutine(routine);
}
