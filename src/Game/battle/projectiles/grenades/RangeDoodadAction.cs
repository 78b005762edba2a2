namespace Windfall.Game;

/// <summary>No blast: the grenade becomes a ground object where it lies.</summary>
public class RangeDoodadAction : BaseGrenadesAction
{
    private SceneObject? _mainObj;

    public new RangeDoodadActionDeploy? _deploy => base._deploy as RangeDoodadActionDeploy;

    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<RangeDoodadActionDeploy>(id);

    public override void Action(GrenadesEntity grenade)
    {
        _mainObj = grenade ? grenade.SceneObject : null;
        if (_mainObj)
            AfterAction(grenade, _mainObj.Transform.Position);
    }

    public override void CreateDoodad(GrenadesEntity grenade, Vector3 groundPos, Action<GrenadesDoodad>? callback)
    {
        if (MasterChr is not { IsLocalCharacter: true })
        {
            EngineObject.Destroy(_mainObj);
            return;
        }

        var mainObj = _mainObj;
        base.CreateDoodad(
            grenade,
            groundPos,
            doodad =>
            {
                // Posed before its start rather than after: a ground object starts where it lies.
                callback?.Invoke(doodad);
                if (mainObj)
                    doodad.Transform.SetPose(mainObj.Transform.Position, mainObj.Transform.Rotation);
                EngineObject.Destroy(mainObj);
            }
        );
    }
}
