namespace Windfall.Game;

/// <summary>Turns one kind of input into calls on the local character, which applies its own rules to them.</summary>
public class Operator : CommonObject
{
    private static readonly List<Operator> OperatorList = [];

    /// <summary>None when there is no local character, or it has been destroyed.</summary>
    protected static Character? MasterChr => GamePlayer.ActiveCharacter is var chr && chr ? chr : null;

    public static void AddOperator(Operator added) => OperatorList.Add(added);

    public static void Destroy()
    {
        foreach (var registered in OperatorList)
            Destroy(registered);
        OperatorList.Clear();
    }

    /// <summary>Turns a direction in the battle camera's frame into one in the world.</summary>
    public static Vector3 TransformToward(Vector3 toward) =>
        CameraControl.MainCamera?.Transform.TransformDirection(toward) ?? toward;

    protected static Vector3 GroundDirection(Vector3 stick) => TransformToward(stick.Normalized).Flat.Normalized;

    /// <summary>Makes a stick from its template and puts it on the main layer, unless the operator is gone by then.</summary>
    protected void LoadStick<T>(string path, Action<T> whenPlaced)
        where T : BaseJoystick =>
        ResourcesDatabase.Load(
            path,
            template =>
                ResourcesDatabase.InstantiateX(
                    template,
                    instance =>
                    {
                        if (IsDestroyed)
                        {
                            EngineObject.Destroy(instance);
                            return;
                        }

                        var stick = instance.AddComponent<T>();
                        XUI_Manager.ShowInstance(stick, XUI_Layer.Main);
                        whenPlaced(stick);
                    }
                )
        );

    public void SemiAttackTurn(Vector3 toward) => MasterChr?.ShootMgr.OnSemiAttack(toward, true, false);

    public void AutoAttack() => MasterChr?.ShootMgr.OnAutoAttack();

    public void StartShoot() => MasterChr?.ShootMgr.StartShoot(false);

    public void StartAutoShoot() => MasterChr?.ShootMgr.StartShoot(true);

    public void StopShoot() => MasterChr?.ShootMgr.StopShoot();

    public void CancelShoot() => MasterChr?.ShootMgr.CancelShoot();

    public void StartCastSword() => MasterChr?.HammerMgr.CastSword();

    public void StartMove(Vector3 direction)
    {
        MasterChr?.AutoMoveMgr.BreakAutoMove();
        MasterChr?.Move(direction);
    }

    public void StopMove() => MasterChr?.StopMove();
}
