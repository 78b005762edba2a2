namespace Windfall.Game;

/// <summary>
/// The line of fire in the third person, drawn while the player fires: a laser that stops at the first obstacle, or
/// for guns that fire several pellets a fan over the pellets' spread.
/// </summary>
public sealed class AimUi : CommonObject
{
    private const float Height = 0.25f;
    private const int Rays = 10;
    private const int SceneLayers = (1 << 23) | (1 << 24);
    private const int CharacterLayers = (1 << 10) | (1 << 11);

    public static GunTypeAimUIDeploy? deploy;

    private Character? _master;
    public bool block;
    private CustomMesh? customMesh;
    private bool setMesh;
    private bool _bOpenState;
    private readonly Vector3[] meshPoints = new Vector3[Rays + 1];
    private Renderer[] _aimLaserRenderer = [];
    private GunTypeAimUIDeploy? _row;

    /// <summary>Makes the drawing of a kind of gun; without a row for the kind nothing is made and nothing answers.</summary>
    public static void Create(Character character, GunType gunType, Action<AimUi?> notify)
    {
        deploy = TableMgr.GetDeploy<GunTypeAimUIDeploy>((int)gunType);
        if (deploy is not { } row)
            return;

        ResourcesDatabase.Load(
            row.uiPath,
            asset =>
            {
                if (!character || ResourcesDatabase.Instantiate(asset) is not { } made)
                    return;

                var aim = made.GetComponent<AimUi>() ?? made.AddComponent<AimUi>();
                aim.Build(character, row);
                notify(aim);
            }
        );
    }

    private void Build(Character character, GunTypeAimUIDeploy row)
    {
        _master = character;
        _row = row;
        _aimLaserRenderer = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        Transform.SetParent(character.Transform, keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        block = row.block;
        customMesh = SceneObject.GetComponentInChildren<CustomMesh>();
        setMesh = customMesh is not null && SplitCount(character) >= 1;
        Show(false);
    }

    protected override void EachLateFrame()
    {
        base.EachLateFrame();
        if (_master is not { } chr || !chr || _row is not { } row)
            return;

        var gun = chr.GunMgr.MasterGun;
        var open =
            chr.IsSelf
            && gun
            && !chr.StateMgr.Has(EChrState.CastingSkill)
            && (gun!.pressFire || (chr.StateMgr.Has(EChrState.InFire) && gun.bTryGunShoot))
            && !chr.InDie
            && !chr.InDriving;
        // Switched every frame, not only on a change: a refresh of the holder's renderers (a gun taken in hand, a roof
        // left) turns on every renderer beneath it, this drawing's too.
        Show(open);
        if (!open)
            return;

        Transform.Position = chr.Transform.Position;
        Transform.LocalPosition = Transform.LocalPosition with { Y = Height };
        var laser = gun!.MuzzleMgr.AimLaserTransform;
        // A gun model without a laser point still aims, from the hero's centre along its facing.
        var d = laser ? laser!.Forward : chr.Transform.Forward;
        var laserPoint = laser ? laser!.Position : chr.Center;
        var length = chr.AttackDistance + row.correctLength;
        var centre = chr.Center;
        var start = new Vector3(centre.X, laserPoint.Y, centre.Z) + d * row.posOffsetZ;
        var mask = SceneLayers | (row.checkCharacter ? CharacterLayers : 0);

        if (!setMesh)
        {
            Transform.Position += d * row.posOffsetZ;
            if (d.Flat.Normalized is var level && level != Vector3.Zero)
                Transform.Rotation = Quaternion.LookRotation(level, Vector3.Up);
            var reach = block && Physics.CastRay(new Ray(start, d), out var hit, length, mask) ? hit.Distance : length;
            Transform.LocalScale = Transform.LocalScale with { Z = reach };
            return;
        }

        DrawFan(chr, d, start, length, mask, new Vector3(centre.X, laserPoint.Y, centre.Z), row.posOffsetZ);
    }

    private void DrawFan(Character chr, Vector3 d, Vector3 start, float length, int mask, Vector3 origin, float offset)
    {
        var spread = SplitAngle(chr) * SplitCount(chr);
        var step = spread / Rays;
        for (var k = -Rays / 2; k < Rays / 2; k++)
        {
            var direction = Quaternion.AngleAxis(step * k, Vector3.Up) * d;
            var point = Physics.CastRay(new Ray(start, direction), out var hit, length, mask)
                ? hit.Point
                : start + direction.Normalized * length;
            meshPoints[k + Rays / 2 + 1] = point - origin;
        }
        meshPoints[0] = d * offset;
        customMesh!.vertices = meshPoints;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    private void Show(bool open)
    {
        _bOpenState = open;
        foreach (var renderer in _aimLaserRenderer)
            renderer.Enabled = open;
    }

    private static BulletDeploy? BulletOf(Character chr) =>
        chr.GunMgr.MasterGun is { } gun
        && gun
        && gun.BattleDataMgr.GetBulletId(GunBattleDataMgr.BulletLevel.Low, false) is > 0 and var id
            ? TableMgr.GetDeploy<BulletDeploy>(id)
            : null;

    private static int SplitCount(Character chr) => BulletOf(chr)?.splitCount ?? 0;

    private static float SplitAngle(Character chr) => BulletOf(chr)?.splitAngle ?? 0;
}
