/*
 * Plays the blast effect at the grenade and goes straight to AfterAction without the base blast,
 * while CreateDoodad is overridden to make a prop instead of a ground object. Action has to set
 * _mainObj first, since CreateDoodad uses it.
 */
namespace Windfall.Game;

/// <summary>An effect and a placed prop where the grenade lies, with no damage.</summary>
public class RangePropAction : BaseGrenadesAction
{
    private SceneObject? _mainObj;

    public new RangePropActionDeploy? _deploy => base._deploy as RangePropActionDeploy;

    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<RangePropActionDeploy>(id);

    public override void Action(GrenadesEntity grenade)
    {
        _mainObj = grenade ? grenade.SceneObject : null;
        if (!_mainObj)
            return;

        PlayBombEffect(base._deploy?.bombEffect, _mainObj.Transform.Position);
        AfterAction(grenade, _mainObj.Transform.Position);
    }

    public override void CreateDoodad(GrenadesEntity grenade, Vector3 groundPos, Action<GrenadesDoodad>? callback)
    {
        // For a thrower who is not the local character, the grenade's object is removed and no
        // prop is made.
        if (MasterChr is not { IsLocalCharacter: true } thrower)
        {
            EngineObject.Destroy(_mainObj);
            return;
        }
        if (base._deploy is { } row)
            PropFactory.CreateProp(row.doodad, thrower, groundPos, Vector3.Zero);
    }
}
