/*
 * Builds a battle from fixed rows and hand-made objects, and takes it down again after each test.
 * The constructor sets the static battle state, the rows and the default shaders that characters
 * look up; a derived test then puts characters in with Player or Join, or brings a pooled one back
 * with Rejoin. Views, floors and monsters are left out until a test calls the helper for them.
 * Room, mission, user and player state is static and outlives a test, so Dispose has to put it
 * back or the next test would start with it.
 */
namespace Windfall.Game.Tests;

/// <summary>A running single-player battle with the rows that a character needs, in which tests put bare characters.</summary>
public abstract class CharacterTest : InstalledGameTest
{
    protected const ulong PlayerId = 7;
    protected const int PlayerTeam = 1;

    /// <summary>
    /// Set by OpenScreen alone, so that Dispose does not clear an interface that was never
    /// initialised.
    /// </summary>
    private bool _screenOpen;

    /// <summary>
    /// The model under each joined character. The body has no gravity and a frozen position, so a
    /// character stays where the game's code puts it instead of falling in tests that lay no floor.
    /// </summary>
    private const string Rig = """
        <Template bind-class="CommonSlotBind">
          <Body has-gravity="false" frozen="Position" />
          <Animator />
          <CapsuleCollider center="0 0.9 0" radius="0.4" height="1.8" />
          <Object name="Skin" bind="SkinMeshRenderer"><SkinnedRenderer /></Object>
          <Object name="Spine" position="0 1 0">
            <Object bind="bodyBack" />
            <Object bind="Title" />
            <Object bind="Grenades" position="0.3 0.4 0.3" />
            <Object name="Pocket"><SphereCollider is-trigger="true" /></Object>
          </Object>
        </Template>
        """;

    protected CharacterTest()
    {
        PlayerLib.Clear();
        PlayerLib.Data.Pid = PlayerId;
        PhysicsSimulation.OnLeaveBattle();
        Mission.InitFinished = true;
        Mission.SetIsSingleMission(true);
        ZoneRoom.RoomState = ERoomState.Running;
        // The sprint test calculates with these numbers: a store of 100, a wait of 1 second, then
        // 25 back per second.
        SetRows<CharacterStuntDeploy>("id|energyMax|recoverWaitSec|fastRunCostEnergy|EnergyPerSec", "1|100|1|20|25");
        // A header without rows makes an empty table: the type can be looked up, but has no entry.
        SetRows<DamageTypeDeploy>("id");
        SetRows<EffectDeploy>("id");
        SetRows<AimLaserDeploy>("id");
        SetRows<GunBattleDeploy>("id");
        SetRows<CharacterHitDeploy>("id", $"{CreatureHitMgr.DefaultDieHitId}");
        SetRows<ColliderDamageDeploy>("id|Min|Max", "1|20|60");
        // The own character's bag learns the item classes when it starts.
        SetRows<ZoneItemDeploy>("id");
        // Every character carries the brain that robots hosted here think with.
        SetRows<RobotDiffcultDeploy>("id");
        // A sheep that dies or is rescued plays the interface's chime on its way back.
        SetRows<SoundDeploy>("id");
        new SceneObject().AddComponent<PhysicsSimulation>();

        // Lit, Fade, SeeThrough and Rim are all different, so a test can tell from a renderer's
        // shader alone which state it is in.
        var looks = Spawn(
            """
            <Template>
              <DefaultShaders Diffuse="Lit" DiffuseAlpha="Fade" CharacterZTest="SeeThrough" StandIn="Rim" />
              <DefaultMaterials StandIn="Rim" />
            </Template>
            """
        );
        GameWorld.Shaders = looks.GetComponent<DefaultShaders>();
        GameWorld.Materials = looks.GetComponent<DefaultMaterials>();
    }

    /// <summary>Ships the ring of timed actions, which using an item or rescuing a mate shows.</summary>
    protected void ShipProgressRing()
    {
        // The archive has to carry the name that GetAbName derives from this path, and the
        // template inside has to name the same path, or the view is not found.
        const string Ring = "ui/prefabsx/battle/bag/UIItemUseProgress.prefab";
        ShipFile(
            PathUtility.GetAbName(Ring),
            ArchiveOf(
                $"""
                <Template resource="{Ring}">
                  <UiRect />
                  <UIItemUseProgressBind fill-img="@Fill" time-text="@Time" tip-text="@Tip" cancle-button="@Cancel" />
                  <Object name="Fill"><UiRect /><XUI_Image /></Object>
                  <Object name="Time"><UiRect /><XUI_Text /></Object>
                  <Object name="Tip"><UiRect /><XUI_Text /></Object>
                  <Object name="Cancel"><UiRect /><XUI_Image /><XUI_Button /></Object>
                </Template>
                """
            )
        );
    }

    /// <summary>Makes the interface's root with its layers, for tests whose battle shows views.</summary>
    protected void OpenScreen()
    {
        string[] roots = ["Splash", "MainCity", "View", "MinMap", "Tips", "Loding"];
        // Each name gives one object bound twice, for example "View" gives bind="View ViewCanvas",
        // so the layer and its canvas are the same object.
        var layers = string.Concat(roots.Select(name => $"""<Object bind="{name} {name}Canvas"><Canvas /></Object>"""));
        Spawn(
            $"""
            <Template bind-class="XUIManagerBind">
              <Object bind="Camera3D" position="0 0 -1000"><Camera orthographic="true" far="2000" /></Object>
              <Object><Object bind="FirstTips"><XUI_Text /></Object>{layers}</Object>
              <Object bind="MissionCanvas" />
            </Template>
            """
        );
        XUI_Manager.Init();
        _screenOpen = true;
    }

    /// <summary>
    /// Works in two steps around the base. Users, room and mission state go first; the active
    /// character, the default shaders and the player's data go after it, so they are still there
    /// for whatever base.Dispose tears down.
    /// </summary>
    public override void Dispose()
    {
        if (_screenOpen)
        {
            XUI_CacheMissionUi.ClearAll();
            XUI_Manager.Clear();
        }
        Mission.InitFinished = false;
        Mission.SetIsSingleMission(false);
        ZoneRoom.RoomState = ERoomState.Ready;
        ZoneUser.Users.Clear();
        GameEventCenter.RemoveListener(this);
        base.Dispose();
        GamePlayer.ActiveCharacter = null;
        (GameWorld.Shaders, GameWorld.Materials) = (null, null);
        PhysicsSimulation.OnLeaveBattle();
        PlayerLib.Clear();
    }

    protected static Character Player() => Join(PlayerId, PlayerTeam);

    /// <summary>
    /// The user's record comes first, because InitZoneUserData reads the character's team and
    /// health from it, and UniqueId is set before that. OnModelChanged has to see the spawned rig
    /// before InitCharacter starts the character on it.
    /// </summary>
    protected static Character Join(ulong pid, int team, bool isMyRobot = false)
    {
        var user = AddUser(pid, team, isMyRobot);
        var chr = Spawn(Rig).AddComponent<Character>();
        chr.Deploy = new();
        chr.UniqueId = pid;
        chr.InitZoneUserData(user);
        chr.OnModelChanged();
        chr.InitCharacter(activeFromCache: false);
        chr.RefreshLocalCharacter();
        return chr;
    }

    /// <summary>A character back from its pool plays again for another entrant, as the factory hands it out.</summary>
    protected static Character Rejoin(Character chr, ulong pid, int team)
    {
        // A known entrant keeps its record, so the given team counts only for a pid that has none
        // yet. The rig is still on the character, hence no OnModelChanged here.
        var user = ZoneUser.Users.TryGetValue(pid, out var known) ? known : AddUser(pid, team);
        chr.UniqueId = pid;
        chr.InitZoneUserData(user);
        chr.InitCharacter(activeFromCache: true);
        chr.RefreshLocalCharacter();
        return chr;
    }

    /// <summary>
    /// Replaces a record the pid already has. A robot hosted here is marked by two values together:
    /// a robot id other than 0 and the player as its client master.
    /// </summary>
    protected static ZoneUserData AddUser(ulong pid, int team, bool isMyRobot = false) =>
        ZoneUser.Users[pid] = new()
        {
            Pid = pid,
            NetTeam = team,
            Hp = 100,
            Speed = 1.4f,
            AtkFactor = 1,
            RobotId = isMyRobot ? 1u : 0,
            ClientMasterPid = isMyRobot ? PlayerId : 0,
        };

    /// <summary>Ships the battle's tips, by which refusals are told.</summary>
    protected void ShipFightTips()
    {
        const string Tip = "ui/prefabsx/battle/tips/UIFightTips.prefab";
        ShipFile(
            PathUtility.GetAbName(Tip),
            ArchiveOf(
                $"""
                <Template resource="{Tip}">
                  <UiRect />
                  <UIFightTipsBind bg="@Bg" text="@Text" />
                  <Object name="Bg"><UiRect /><XUI_Image /></Object>
                  <Object name="Text"><UiRect /><XUI_Text /></Object>
                </Template>
                """
            )
        );
    }

    protected static void Kill(Character chr, bool canReborn) =>
        chr.HitMgr.LogicPlayDie(chr, 0, Vector3.Zero, ShootPrecise.Mid, canReborn);

    /// <summary>A flat floor of 40 m by 40 m on the ground layer, its top at height 0.</summary>
    protected static void LayGround()
    {
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        // The box is 0.2 high and centred at -0.1, which puts its top at -0.1 + 0.1 = 0.
        ground.Transform.Position = new(0, -0.1f, 0);
        ground.AddComponent<BoxCollider>().Size = new(40, 0.2f, 40);
    }

    /// <summary>Monsters of the tables set so far, loaded within two tiles, on the floor of <see cref="LayGround"/>.</summary>
    protected void OpenMonsterGround()
    {
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|2|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
        LayGround();
    }

    /// <summary>
    /// The first line is the header and the others are rows, with '|' for the tab of the real
    /// format, so no cell can contain '|'. Unloading afterwards makes the next lookup read the new
    /// lines instead of a table parsed earlier, which is why a test may call this again for a type
    /// the constructor has already set.
    /// </summary>
    protected void SetRows<T>(params string[] lines)
    {
        string path = TableMgr.Registered[typeof(T)];
        ShipTable(path, [.. lines.Select(line => line.Replace('|', '\t'))]);
        TableDatabase.UnLoad(path);
    }
}
