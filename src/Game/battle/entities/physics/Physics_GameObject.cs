namespace Windfall.Game;

/// <summary>Gives a <see cref="Physics_Mgr"/> to whatever is thrown, and takes it away again.</summary>
public static class Physics_GameObject
{
    public static Physics_Mgr AddPhysicsMgr(SceneObject target) => Physics_Mgr.AddMgr(target);

    /// <summary>For an effect or an entity.</summary>
    public static Physics_Mgr AddPhysicsMgr(CommonObject target) => AddPhysicsMgr(target.SceneObject);

    public static void RemovePhysicsMgr(SceneObject target) => Physics_Mgr.RemoveMgr(target);

    public static void RemovePhysicsMgr(CommonObject target) => RemovePhysicsMgr(target.SceneObject);

    public static Physics_Mgr? GetPhysicsMgr(SceneObject target) => Physics_Mgr.GetMgr(target.InstanceId);
}
