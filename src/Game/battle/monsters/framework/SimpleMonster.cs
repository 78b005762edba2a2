namespace Windfall.Game;

// TODO: build the monster base.
public class SimpleMonster : Creature
{
    public class Param;

    public ulong CreatorPid;

    public UIMonsterHUD? Hud { get; private set; }

    public bool IsLocalMonster => false;

    public bool IsTeamMonster => false;

    public bool IsEnergyBox => false;

    public bool IsZombie => false;

    public bool IsEnergyAirBox => false;

    public void SetHud(UIMonsterHUD? hud) => Hud = hud;

    public static new void ClearStatic() { }

    public MonsterShootMgr ShootMgr => field ??= new();

    public virtual void LogicSetLongParams(short key, long value) { }

    public override Body? RigidBody => GetComponent<Body>();

    public override bool CheckSend() => false;

    public override void Move(Vector3 toward, int speedEnum = 0) { }

    public override void StopMove() { }

    public override Vector3 GetMoveFoward() => Vector3.Zero;

    public override bool InMove() => false;

    public override bool CanMove() => false;

    public void SetMasterCharacter(ulong masterId) { }

    public Character? GetMasterCharacter() => null;

    public static readonly EntitySet<SimpleMonster> entitySet = [];
}
