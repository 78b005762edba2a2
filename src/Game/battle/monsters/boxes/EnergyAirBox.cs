namespace Windfall.Game;

/// <summary>
/// A supply crate of the energy modes: it grows from a fifth of its size as it comes down slowly, and can be shot, so
/// it lies on the monsters' layer and shows its hit points.
/// </summary>
public sealed class EnergyAirBox : AirBox
{
    private const float SmallShare = 0.2f;
    private const float GrowSeconds = 3;

    public Vector3 smallScale;
    public Vector3 orignScale = Vector3.One;
    private Tween? scaleTween;
    private Vector3 _velocity;

    public new class Param : SimpleMonster.Param
    {
        /// <summary>The fastest that it falls, as a vertical velocity.</summary>
        public float FallingSpeed = -3;
    }

    private static readonly Param Defaults = new();

    public new Param Params => base.Params as Param ?? Defaults;

    public override bool IsEnergyAirBox => true;

    public override void InitImmuneState()
    {
        ImmuneMgr.Set(ImmuneState.Control, true);
        ImmuneMgr.Set(ImmuneState.Buff, true);
    }

    public override void SetLayer()
    {
        base.SetLayer();
        SceneObject.Layer = Layers.Monster;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.Layer = Layers.Monster;
            // The tag goes with the layer, as the two are named together; no child lies where pick-ups are sought.
            child.SceneObject.Tag = "DropItem";
        }
    }

    public override void InitMonster()
    {
        base.InitMonster();
        orignScale = Transform.LocalScale;
        smallScale = orignScale * SmallShare;
        Transform.LocalScale = smallScale;
        scaleTween?.Kill();
        scaleTween = Transform.TweenScale(orignScale, GrowSeconds);
        UIMonsterHUD.BindHud(this);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (RigidBody is not { } body)
            return;

        _velocity = body.Velocity;
        if (_velocity.Y >= Params.FallingSpeed)
            return;

        _velocity.Y = Params.FallingSpeed;
        body.Velocity = _velocity;
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        scaleTween?.Kill();
        scaleTween = null;
        Transform.LocalScale = orignScale;
    }
}
