namespace Windfall.Game;

/// <summary>A marker that hosted robots keep away from. It never changes state.</summary>
public sealed class SceneDangerCircle : SceneObjectBase
{
    /// <summary>Every circle that was ever enabled: users test whether one is active.</summary>
    public static readonly SceneObjectSet<SceneDangerCircle> dangerSet = [];

    /// <summary>The squared radius within which a robot counts a circle as its danger.</summary>
    public float dangerDisSq = 7;

    private readonly EObjectType _objectType = 0;

    public override EObjectType ObjectType => _objectType;

    protected override void WhenEnabled()
    {
        base.WhenEnabled();
        dangerSet.Add(this);
    }

    public override void LogicSetCurrState(bool fromInsert) { }
}
