/*
 * Moves a character through None, OutAirPlane, OpenParachute and Land, and back to None on Reset.
 * GetOutAirPlane, OpenParachute and Land only send requests; the matching Logic methods change the
 * state, the state bits, the animation and the effects. Steps that touch the mission, the map or
 * the landing scan run just for the player's own character. Trails and canopy load in the
 * background, so their callbacks check the state again before they attach anything.
 */
namespace Windfall.Game;

public enum EParachuteState
{
    None = 0,

    /// <summary>Free fall after the jump.</summary>
    OutAirPlane = 1,
    OpenParachute = 2,
    Land = 3,
}

/// <summary>
/// A character's way down from the airplane: the jump with its hand trails, the canopy, and the landing. It asks the
/// server for each step, and takes the step only when the server passes it on, so every client takes the same steps in
/// the same order.
/// </summary>
public sealed class CharacterParachuteMgr(Character master)
{
    /// <summary>What the ground probes hit: water, ground, obstacles and the stop-move layers.</summary>
    public const int GroundMask = LayersMask.Water | LayersMask.Walkable;

    /// <summary>
    /// Starts the ray above the feet, so that a character standing on or slightly in the ground
    /// still hits it.
    /// </summary>
    private const float ProbeLift = 1;
    private const float ProbeLength = 1000;
    private const float ForceLandLift = 5;
    private const float ForceLandMissHeight = 50;

    /// <summary>
    /// Null after OnDestroy. The methods that need the character test for this first, so late calls
    /// and load callbacks do nothing to it.
    /// </summary>
    private Character? _master = master;
    private EParachuteState _currState;
    private SceneObject? _umbrella;
    private bool _inLoadingUmbrella;
    private Effect? _trackLeft;
    private Effect? _trackRight;

    /// <summary>The trail cosmetic of the last jump; 0 for none.</summary>
    public int TrackId { get; set; }

    public EParachuteState CurrState => _currState;

    public bool InAirState => _currState is EParachuteState.OutAirPlane or EParachuteState.OpenParachute;

    /// <summary>
    /// True for None, not for Land: after LogicLand this reads false until Reset.
    /// </summary>
    public bool IsLandState => _currState == EParachuteState.None;

    /// <summary>The canopy, while one hangs over the character.</summary>
    public SceneObject? Umbrella => _umbrella;

    private static AirJumpDeploy? MissionRow => Mission.ActiveMission?.ParachuteDeploy;

    private bool IsOwn => _master is { } owner && owner.UniqueId == GamePlayer.Pid;

    public void GetOutAirPlane()
    {
        if (_master is not { } owner)
            return;

        ZoneAirLine.SendOutAirPlane(owner);
        UIMinMap.Instance?.ResetNormal();
    }

    public void OpenParachute()
    {
        if (_master is { } owner)
            ZoneAirLine.SendOpenParachute(owner);
    }

    public void Land()
    {
        if (_master is not { } owner)
            return;

        var position = owner.Transform.Position;
        // The server gets the ground point under the character, or its own position when the ray
        // hits nothing within ProbeLength.
        var point = Physics.CastRay(
            position + Vector3.Up * ProbeLift,
            Vector3.Down,
            out var hit,
            ProbeLength,
            GroundMask
        )
            ? hit.Point
            : position;
        ZoneAirLine.SendParachuteToLand(owner, point);
    }

    /// <summary>Puts a character who had landed before a reconnect back on the ground, and says so.</summary>
    public void ForceLand(Vector3 pos)
    {
        if (_master is not { } owner)
            return;

        float height;
        if (Physics.CastRay(pos + Vector3.Up * ProbeLift, Vector3.Down, out var hit, ProbeLength, GroundMask))
            height = hit.Point.Y + ForceLandLift;
        else
        {
            Dbg.LogError("character force land，射线射不到地表?");
            height = ForceLandMissHeight;
        }
        // The character is set above the ground to drop the last stretch, while the server is told
        // the position as given. With pos at Y 12 over ground at 10, the character goes to 15 and
        // the server gets 12. Without a hit the height is 50, whatever pos says.
        owner.LogicSetPosition(pos with { Y = height });
        ZoneAirLine.SendParachuteToLand(owner, pos);
    }

    public void LogicOutAirPlane(int trackId)
    {
        if (_master is not { } owner)
            return;

        if (IsOwn)
            Mission.ActiveMission?.ParachuteMgr.LogicGetOutAirPlane();
        // The reset comes before the new state and bits, so nothing it does can undo them. The
        // state in turn must be set before PlayTrackEffect, because BindTrail destroys trails
        // while it is None.
        owner.ResetAllState();
        _currState = EParachuteState.OutAirPlane;
        owner.StateMgr.Set(EChrState.Parachute, false);
        owner.StateMgr.Set(EChrState.OutAirPlane, true);
        owner.ActionController.PlayOutAirPlane();
        // Kept beyond the landing, as CharacterFastRunMgr reads it to choose the trails of a
        // sprint.
        TrackId = trackId;
        PlayTrackEffect(trackId);
        if (IsOwn && ParachuteSoundDeploy.Instance is { } sounds)
            Sound.PlayAudioOneShot(owner.SfxMgr.MainAudioSource, sounds.OutAirPlane);
    }

    public void PlayTrackEffect(int trackId)
    {
        if (_master is not { } owner)
            return;

        // The mission's default serves for id 0 and for an id without a row. A row that is found
        // wins even when its Effect is null, and then there is no trail.
        var name = MissionRow?.DefaultTrack ?? "";
        if (trackId > 0 && TableMgr.GetDeploy<TrackDeploy>(trackId) is { } row)
            name = row.Effect ?? "";
        var left = owner.SlotBind?.GetSlot(CommonSlot.LeftHand);
        var right = owner.SlotBind?.GetSlot(CommonSlot.RightHand);
        // The old trails go before the name is tested, so a call that ends up without a name still
        // clears the hands.
        DestroyTrackLeft();
        DestroyTrackRight();
        if (string.IsNullOrEmpty(name))
            return;

        EffectFactory.CreateEffect(name, effect => _trackLeft = BindTrail(effect, left, _trackLeft));
        EffectFactory.CreateEffect(name, effect => _trackRight = BindTrail(effect, right, _trackRight));
    }

    public void DestroyTrackLeft()
    {
        EffectFactory.DestroyEffect(_trackLeft);
        _trackLeft = null;
    }

    public void DestroyTrackRight()
    {
        EffectFactory.DestroyEffect(_trackRight);
        _trackRight = null;
    }

    public void LogicOpenParachute(int parachuteId)
    {
        if (_master is not { } owner)
            return;

        if (IsOwn)
            Mission.ActiveMission?.ParachuteMgr.LogicOpenParachute();
        DestroyTrackLeft();
        DestroyTrackRight();
        _currState = EParachuteState.OpenParachute;
        owner.StateMgr.Set(EChrState.OutAirPlane, false);
        owner.StateMgr.Set(EChrState.Parachute, true);
        if (owner.IsLocalCharacter)
            owner.ActionController.PlayOpenParachute();
        CreateParachuteEffect(parachuteId);
    }

    public void CreateParachuteEffect(int parachuteId)
    {
        // One canopy at a time: a second call is ignored while one is loading or hanging. The last
        // test also catches an owner that is still referenced but no longer live.
        if (_inLoadingUmbrella || _umbrella || _master is not { } owner || !owner)
            return;

        // A row that names no canopy shows the mission's, so no jump goes without one.
        var resource = TableMgr.GetDeploy<ParachuteDeploy>(parachuteId)?.ModelOther ?? MissionRow?.EffectUrl;
        if (string.IsNullOrEmpty(resource))
            return;

        // Set before the load starts, so that a callback that runs within the call can clear it;
        // set afterwards it would stay true and block later canopies.
        _inLoadingUmbrella = true;
        ResourcesDatabase.LoadAndInstantiate(resource, OnUmbrellaLoaded);
    }

    public void DestroyUmbrella()
    {
        if (_umbrella)
            EngineObject.Destroy(_umbrella);
        _umbrella = null;
    }

    public void LogicLand()
    {
        if (_master is not { } owner)
            return;

        if (IsOwn)
        {
            Mission.ActiveMission?.ParachuteMgr.LogicLand();
            GameEventCenter.Send(GameEvent.FightOnLand);
        }
        // From here on, OnUmbrellaLoaded destroys a canopy that is still loading.
        _currState = EParachuteState.Land;
        owner.StateMgr.Set(EChrState.Parachute, false);
        owner.StateMgr.Set(EChrState.OutAirPlane, false);
        DestroyUmbrella();
        DestroyTrackLeft();
        DestroyTrackRight();
        owner.StopMove();
        var forward = owner.Transform.Forward with { Y = 0 };
        // Turns the character upright by dropping the tilt: (0.6, -0.8, 0) becomes (1, 0, 0).
        // Looking straight up or down leaves a zero vector, which has no direction to normalize,
        // so the old facing stays.
        if (forward.LengthSquared() > 0)
            owner.Transform.Forward = forward.Normalized;
        if (!IsOwn)
            return;

        UIMinMapMarkEffect.OnDestory();
        ZoneSearchEnemy.LandingScan();
        owner.ElectricDamageMgr.OnLand();
    }

    public void Reset()
    {
        // With None set, a trail or canopy that finishes loading after the reset is destroyed by
        // its callback.
        _currState = EParachuteState.None;
        _inLoadingUmbrella = false;
        DestroyUmbrella();
        DestroyTrackLeft();
        DestroyTrackRight();
    }

    public void OnDestroy()
    {
        Reset();
        _master = null;
    }

    private Effect? BindTrail(Effect? effect, SceneObject? hand, Effect? stored)
    {
        if (!effect)
            return stored;

        // Only None refuses by state. Land passes, so a fall from a rocket can have trails while
        // this manager still reads Land from an earlier jump.
        if (!hand || _currState == EParachuteState.None || _master is null)
        {
            EffectFactory.DestroyEffect(effect);
            EffectFactory.DestroyEffect(stored);
            return null;
        }

        effect.Bind(hand.Transform);
        effect.SceneObject.SetActiveSafe(true);
        effect.Play();
        return effect;
    }

    private void OnUmbrellaLoaded(SceneObject? umbrella)
    {
        if (!umbrella)
        {
            _inLoadingUmbrella = false;
            return;
        }

        // A canopy that arrives once its owner has landed would stand over a hero on the ground.
        if (_master is not { } owner || !owner || IsLandState || _currState == EParachuteState.Land)
        {
            _inLoadingUmbrella = false;
            EngineObject.Destroy(umbrella);
            return;
        }

        if (ParachuteSoundDeploy.Instance is { } sounds)
            Sound.PlayAudioOneShot(owner.SfxMgr.MainAudioSource, sounds.OpenParachute);
        _inLoadingUmbrella = false;
        _umbrella = umbrella;
        var back = owner.GetCommonSlot(CommonSlot.bodyBack);
        // The canopy takes the pose of the back slot: it is parented without its world pose, and
        // the local values below clear what the prefab brought along.
        umbrella.Transform.SetParent(back, keepWorldPose: false);
        umbrella.Transform.LocalScale = Vector3.One;
        umbrella.Transform.LocalPosition = Vector3.Zero;
        umbrella.Transform.LocalRotation = Quaternion.Identity;
        foreach (var renderer in umbrella.GetComponentsInChildren<Renderer>())
            owner.ChangeToZTestShader(renderer);
    }
}
