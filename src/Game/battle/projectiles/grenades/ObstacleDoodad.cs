namespace Windfall.Game;

/// <summary>A ground object that blocks as the scene's obstacles do, from the moment its row says it starts.</summary>
public class ObstacleDoodad : Doodad
{
    public new class Param : Doodad.Param
    {
        public int ColliderLayer = Layers.Obstacle;
    }

    private static readonly Param DefaultParam = new();

    public new Param Params => base.Params as Param ?? DefaultParam;

    // What should happen to characters caught inside a new obstacle is open: they are left where they stand.
    public override void InitMonster()
    {
        base.InitMonster();
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
            collider.SceneObject.Layer = Params.ColliderLayer;
    }

    /// <summary>Marks it started; the grenade actions start only the range kinds, so this starts as its row says.</summary>
    public virtual void StartAction() => IsStart = true;
}
