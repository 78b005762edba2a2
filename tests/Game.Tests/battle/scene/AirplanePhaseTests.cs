/*
 * Runs the airplane phase on a bare Mission and checks its forced fog, its start without an
 * airplane model and its change of fight record. The constructor sets the rows, gives the mission
 * its fog values and raises a sky; each test then makes its own MissionParachuteMgr on that
 * mission. MakeSky is public and static, so a sky rig can be had without this fixture. The active
 * player and the mission view are static state that Dispose clears.
 */
namespace Windfall.Game.Tests;

/// <summary>The airplane phase of a battle royale, as the mission drives it for the player.</summary>
public sealed class AirplanePhaseTests : CharacterTest
{
    private const float FogDelay = 3;

    private readonly Mission _mission;
    private readonly SkyMgr _sky;

    public AirplanePhaseTests()
    {
        SetRows<ChunkStreamerDeploy>("id|ChrLoadTile|ChrUnloadTile|ChrAirLoadTile|ChrAirUnloadTile", "0|8|10|20|24");
        SetRows<ParachuteSoundDeploy>("id");
        SetRows<BattleGroundDeploy>("id");
        SetRows<SoundWaringDeploy>("id");
        SetRows<UISoundWarnDeploy>("id");
        _mission = new SceneObject("Mission").AddComponent<Mission>();
        _mission.ParachuteDeploy = new()
        {
            fogLinearStart = 100,
            fogLinearEnd = 900,
            fogDensity = 0.01f,
        };
        _sky = MakeSky();
    }

    /// <summary>
    /// A sky rig as a map holds one: a dome with its sun and moon, and the manager beside it; with sounds, the weather
    /// too, which plays them.
    /// </summary>
    public static SkyMgr MakeSky(SceneObject? weatherSounds = null)
    {
        var rig = new SceneObject("Sky");
        // The rig stays inactive until the dome has its sun and moon and the manager its sound
        // prefab, so that no component starts on a half-built rig.
        rig.SetActive(false);
        var dome = rig.AddComponent<SkyDome>();
        dome.Components.Sun = new SceneObject("Sun");
        dome.Components.Sun.AddComponent<SunLight>();
        dome.Components.Moon = new SceneObject("Moon");
        dome.Components.Moon.AddComponent<SunLight>();
        if (weatherSounds is not null)
            rig.AddComponent<SkyWeather>();
        var sky = rig.AddComponent<SkyMgr>();
        sky.Audio.SFXHolderPrefab = weatherSounds;
        rig.SetActive(true);
        return sky;
    }

    public override void Dispose()
    {
        // Boarding hides the battle screen's controls until the scene is left, which a test does not do.
        UIMissionView.ClearStatic();
        GamePlayer.ActiveCharacter = null;
        base.Dispose();
    }

    /// <summary>
    /// The first round waits 3.5 s, past the delay, and finds the mission's own fog values. The
    /// second reverts before the delay is over and then waits as long, so a fog still pending must
    /// have been cancelled, not just cleared once.
    /// </summary>
    [Fact]
    public void The_sky_fog_comes_a_moment_after_boarding_and_never_once_the_rendering_is_restored()
    {
        var phase = new MissionParachuteMgr(_mission);
        phase.InitQuailatyParams();
        RunSeconds(FogDelay + 0.5);
        Assert.Equal((100f, 900f, 0.01f), _sky.ForcedFog);

        phase.RevertQuailatyParams();
        Assert.Null(_sky.ForcedFog);
        phase.InitQuailatyParams();
        phase.RevertQuailatyParams();
        RunSeconds(FogDelay + 0.5);
        Assert.Null(_sky.ForcedFog);
    }

    /// <summary>
    /// The prefab path leads nowhere, so the model stays empty and an error is logged, yet the
    /// state must still reach InAirplane. Boarding comes before OnMissionInitOver here and after it
    /// in the next test, so both orders are run.
    /// </summary>
    [Fact]
    public void A_route_starts_even_when_the_airplane_cannot_be_made()
    {
        GamePlayer.ActiveCharacter = Player();
        _mission.ParachuteDeploy!.AirPlane = "battle/flight/missing.prefab";
        new SceneObject("Resources").AddComponent<ResourcesDatabase>();
        var phase = new MissionParachuteMgr(_mission);
        phase.GetInAirPlane(EZoneUserStatus.AirPlane, 0, 30, new(-100, 150, 0), new(100, 150, 0));
        phase.OnMissionInitOver();
        RunFrames(5);

        Assert.Equal(MissionParachuteMgr.ParachuteState.InAirplane, phase.CurState);
        Assert.False(phase.AirPlaneModel);
        Assert.Contains(TakeErrors(), error => error.Contains("飞机模型为空"));
    }

    [Fact]
    public void What_was_fought_in_the_waiting_area_does_not_count_in_the_match()
    {
        GamePlayer.ActiveCharacter = Player();
        new SceneObject("Resources").AddComponent<ResourcesDatabase>();
        // Taken before the phase begins, because the test compares references: the match must get
        // a new record object, not the old one emptied.
        var waitingAreaRecord = ZoneLog.AbilityInfoInfo;
        var phase = new MissionParachuteMgr(_mission);
        phase.OnMissionInitOver();
        phase.GetInAirPlane(EZoneUserStatus.AirPlane, 0, 30, new(-100, 150, 0), new(100, 150, 0));
        RunFrames(5);

        Assert.NotSame(waitingAreaRecord, ZoneLog.AbilityInfoInfo);
        // Takes whatever errors the run has logged, which this test does not judge.
        TakeErrors();
    }
}
