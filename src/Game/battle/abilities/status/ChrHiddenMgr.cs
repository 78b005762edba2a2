/*
 * Runs a timed pass per character that first clears Hidden, then finds the grass group and the
 * room overhead by casting rays, and from these settles whether the character is faded, hidden or
 * has its renderer off. For the player's own character and the watched one, the pass goes on to
 * expire recorded hits and to update camera distance, room roof, sky, reverb, faded roofs and the
 * eyes mark. Instances read each other: an enemy's pass looks up the viewer's grass, room and hit
 * list through Viewer.HiddenMgr, as the viewer's own last pass left them. AfterBeHit and
 * AfterHitEnmey feed that state between passes.
 */
namespace Windfall.Game;

/// <summary>
/// Decides, several times a second, whether a character shows to the viewer of this client: enemies in another group
/// of grass, or in a room where the viewer is not, are hidden. For the viewer it also fades the roofs between the camera
/// and the character, lights the room it stands in and shows the eyes mark when its hiding place is found.
/// </summary>
public sealed class ChrHiddenMgr(Character master)
{
    public const float HitMeShowTime = 3;

    private const float CheckSeconds = 0.3f;
    /// <summary>
    /// Lift and length are equal, so the downward ray ends exactly at the character's position and
    /// grass that lies wholly below it is not met.
    /// </summary>
    private const float GrassRayLift = 10;
    private const float GrassRayLength = 10;
    private const float RoomSearch = 30;
    private const float OnRoofSearch = 5;
    /// <summary>
    /// This ray covers the heights from 20 down to 2 above the character, while the room id search
    /// looks from 0 up to 30. A second roof at height 25 therefore sets CurRoomId but does not
    /// count as being inside.
    /// </summary>
    private const float InsideRayLift = 20;
    private const float InsideRayLength = 18;
    private const float SkyKeptSeconds = 2;
    private const float GrassAlpha = 0.4f;
    private const string RoofTag = "Roof";
    private const string SecondRoofTag = "SecondRoof";

    /// <summary>
    /// One buffer for all instances and for the static search: the next cast overwrites it, so a
    /// caller must finish with its hits before anything else casts. It holds ten hits at most.
    /// </summary>
    private static readonly RayHit[] checkHits = new RayHit[10];

    private readonly Character _master = master;
    private readonly RelayInterval _relay = new(CheckSeconds);
    /// <summary>
    /// Roofs faded out and not yet faded in again; _rayCastRoofs holds only what the latest camera
    /// ray met, and the difference between the two decides which roofs come back.
    /// </summary>
    private readonly List<SceneRoof> _hiddenRoofs = [];
    private readonly List<SceneRoof> _rayCastRoofs = [];
    private bool _onRoof;
    private bool _realInRoom;
    private float _lastEnterRoomTime;
    private Transform? _slotTransform;
    /// <summary>
    /// The room whose second roof was switched off on entering, kept because the ray no longer
    /// meets it when the character has left and the roof must be shown again.
    /// </summary>
    private SceneRoom? _lastRoomScript;
    private bool _bHitOtherCharacters;
    private float _hitOtherCharacterTime;
    private int _curRoomId;
    private bool _beFound;

    // Only the fade that grass gave is taken back, so that a fade of another kind outlives the walk out of the grass.
    private bool _fadedByGrass;

    /// <summary>Who hit this character lately, and when; kept for the own and the watched character.</summary>
    public List<HitMeInfo> HitMeCharacters { get; } = [];

    /// <summary>Hidden from the viewer of this client.</summary>
    public bool Hidden { get; set; }

    /// <summary>The grass group the character stands in; 0 for none.</summary>
    public int CurGrassId { get; set; }

    /// <summary>The room the character stands under; 0 for the open air.</summary>
    public int CurRoomId
    {
        get => _curRoomId;
        set
        {
            // Events mark only the crossing between open air and a room: 0 to 12 sends enter, 12
            // to 0 sends exit, 12 to 15 sends nothing. The new id is stored first, so a handler
            // that reads CurRoomId sees it.
            var old = _curRoomId;
            _curRoomId = value;
            if (old == 0 && value != 0)
                GameEventCenter.Send(GameEvent.CharacterEnterRoom, _master.UniqueId);
            else if (old != 0 && value == 0)
                GameEventCenter.Send(GameEvent.CharacterExitRoom, _master.UniqueId);
        }
    }

    /// <summary>The spectated character while the player watches, otherwise the player's own.</summary>
    public static Character? Viewer =>
        ZoneWitness.WitnessCharacter ? ZoneWitness.WitnessCharacter : GamePlayer.ActiveCharacter;

    private Transform SlotTransform => _slotTransform ??= _master.GetCommonSlot(CommonSlot.bodyTop);

    public void Init() { }

    /// <summary>The first second roof that the ray meets, among roofs and second roofs.</summary>
    public static bool CheckSecondRoof(Ray ray, float maxDistance, out RayHit hit)
    {
        var count = Physics.CastRayAll(
            ray.Origin,
            ray.Direction,
            checkHits,
            maxDistance,
            LayersMask.Obstacle,
            Triggers.Include
        );
        for (var i = 0; i < count; i++)
        {
            // Obstacles without the tag are passed over and do not block the search, so a beam
            // below the second roof does not hide it.
            if (checkHits[i].Collider && checkHits[i].Collider.SceneObject.Tag == SecondRoofTag)
            {
                hit = checkHits[i];
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>The room whose second roof lies within the distance above a point; 0 for the open air.</summary>
    public static int CheckSecondRoof(Vector3 origin, float distance) =>
        CheckSecondRoof(new Ray(origin, Vector3.Up), distance, out var hit) ? RoomIdOf(hit.Collider) : 0;

    public void Update()
    {
        if (!_relay.NextTime())
            return;

        // The two checks below only ever raise Hidden, so without this a character once hidden
        // would stay so.
        Hidden = false;
        CheckGrass();
        // Must come before CheckRenderer, which compares this room with the viewer's.
        CurRoomId = CheckSecondRoof(_master.Transform.Position, RoomSearch);
        CheckRenderer();
        if (!IsViewed())
            return;

        ExpireHits();
        CheckOnRoof();
        CheckInsideRoom();
        RefreshRoofs();
        RefreshEyes();
    }

    public void AfterBeHit(Creature? attacker)
    {
        // Hits are dropped from the list only in the part of Update that viewed characters reach,
        // so recording them for others would let the list grow stale.
        if (!IsViewed() || attacker is not Character chr)
            return;

        var found = false;
        for (var i = 0; i < HitMeCharacters.Count; i++)
        {
            if (HitMeCharacters[i].Attacker != chr)
                continue;
            // One record per attacker: a repeated hit restarts its time instead of adding a second
            // entry.
            HitMeCharacters[i] = HitMeCharacters[i] with { HitTime = Clock.Time };
            found = true;
        }
        if (!found)
            HitMeCharacters.Add(new(chr, Clock.Time));
    }

    public void AfterHitEnmey(Creature enemy)
    {
        if (!IsViewed() || enemy is not Character victim || ZoneTeam.IsSameTeam(victim.UniqueId, GamePlayer.Pid))
            return;

        _hitOtherCharacterTime = Clock.Time;
        _bHitOtherCharacters = true;
    }

    /// <summary>Whether this character hit the viewer within the last 3 s.</summary>
    public bool CheckMasterHitMe()
    {
        if (Viewer is not { } viewer || !viewer)
            return false;

        // No time is compared here: ExpireHits in the viewer's pass removes old records, so being
        // in the list is the whole test.
        foreach (var record in viewer.HiddenMgr.HitMeCharacters)
        {
            if (record.Attacker == _master)
                return true;
        }
        return false;
    }

    public void Reset()
    {
        HitMeCharacters.Clear();
        _rayCastRoofs.Clear();
        _hiddenRoofs.Clear();
        (_onRoof, _realInRoom, Hidden) = (false, false, false);
        _lastEnterRoomTime = 0;
        // Written to the field, not the property, so that a reset sends no exit event.
        _curRoomId = 0;
        CurGrassId = 0;
        _fadedByGrass = false;
        _slotTransform = null;
    }

    /// <summary>
    /// A collider under no SceneRoom gives 0, the same as open air; roof pieces under one SceneRoom
    /// share its id.
    /// </summary>
    private static int RoomIdOf(Collider collider) =>
        collider.GetComponentInParent<SceneRoom>() is { } room ? room.SceneObject.InstanceId : 0;

    /// <summary>
    /// While the player watches someone, both the own and the watched character pass this test,
    /// though Viewer is then the watched one alone.
    /// </summary>
    private bool IsViewed() =>
        _master.UniqueId == GamePlayer.Pid
        || ZoneWitness.WitnessCharacter && ZoneWitness.WitnessCharacter!.UniqueId == _master.UniqueId;

    private void CheckGrass()
    {
        var count = Physics.CastRayAll(
            _master.Transform.Position + Vector3.Up * GrassRayLift,
            Vector3.Down,
            checkHits,
            GrassRayLength,
            LayersMask.Grass,
            Triggers.Include
        );
        for (var i = 0; i < count; i++)
        {
            if (checkHits[i].Collider?.GetComponentInParent<SceneGrass>() is not { needRecover: false } grass)
                continue;

            CurGrassId = grass.GroupId;
            // The first grass that needs no recovery decides: if its group is 0 the character
            // counts as out of grass, whatever the later hits hold.
            if (CurGrassId == 0)
                break;

            InGrass();
            return;
        }

        CurGrassId = 0;
        // While cloaked the mark is kept, so the fade is taken back on the first pass out of the
        // grass after the cloak ends.
        if (!_master.ShaderMgr.Cloaking && _fadedByGrass)
        {
            _fadedByGrass = false;
            _master.ShaderMgr.DoRevertAlpha();
        }
    }

    private void InGrass()
    {
        // The cloak governs the alpha, so grass neither changes it nor hides the character, though
        // CurGrassId is already set.
        if (_master.ShaderMgr.Cloaking)
            return;

        var viewer = Viewer;
        var sameGroup = viewer && viewer!.HiddenMgr.CurGrassId == CurGrassId;
        _fadedByGrass = true;
        // The viewer shares a group with itself and so is only half faded. An enemy in group 7
        // with the viewer in group 3 gets alpha 0 and Hidden, unless it hit the viewer lately.
        if (sameGroup || CheckMasterHitMe() || _master.IsInPlayersTeam())
        {
            _master.ShaderMgr.ChangeAlphaShader(GrassAlpha);
            return;
        }
        _master.ShaderMgr.ChangeAlphaShader(0);
        Hidden = true;
    }

    private void CheckRenderer()
    {
        if (Viewer is not { } viewer || !viewer)
            return;

        // An enemy in room 12 is hidden from a viewer in room 15 or in the open; one in the open
        // is never hidden here, even from a viewer indoors.
        var hidden =
            !CheckMasterHitMe()
            && !_master.IsInPlayersTeam()
            && _curRoomId != 0
            && viewer.HiddenMgr.CurRoomId != _curRoomId;
        if (hidden)
            Hidden = true;
        _master.EnableRenderer(!hidden, CreatureRendererState.EFrom.RoomRoof);
    }

    private void ExpireHits()
    {
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = HitMeCharacters.Count - 1; i >= 0; i--)
        {
            if (Clock.Time - HitMeCharacters[i].HitTime > HitMeShowTime)
                HitMeCharacters.RemoveAt(i);
        }
        if (_bHitOtherCharacters && Clock.Time - _hitOtherCharacterTime > HitMeShowTime)
            _bHitOtherCharacters = false;
    }

    private void CheckOnRoof()
    {
        var viewer = Viewer;
        if (!viewer)
            return;

        // The ray goes down from the viewer, not from this character, and the camera is told only
        // when the answer changes.
        var onRoof = CheckSecondRoof(new Ray(viewer!.Transform.Position, Vector3.Down), OnRoofSearch, out _);
        if (onRoof == _onRoof)
            return;

        _onRoof = onRoof;
        CameraControl.ChangeRoofDistance(onRoof);
    }

    private void CheckInsideRoom()
    {
        var origin = _master.Transform.Position + Vector3.Up * InsideRayLift;
        var inside = CheckSecondRoof(new Ray(origin, Vector3.Down), InsideRayLength, out var hit);
        if (inside == _realInRoom)
            return;

        _realInRoom = inside;
        if (inside)
        {
            _lastRoomScript = hit.Collider.GetComponentInParent<SceneRoom>();
            if (_lastRoomScript)
                _lastRoomScript!.EnableSecondRoofRenderer(false);
        }
        else
        {
            if (_lastRoomScript)
                _lastRoomScript!.EnableSecondRoofRenderer(true);
            _lastRoomScript = null;
        }

        // The roof has already been switched by now; without a sky dome only the sky and reverb
        // changes are left out.
        if (SkyMgr.instance is not { Skydome: { } dome })
            return;

        if (inside)
        {
            _lastEnterRoomTime = Clock.Time;
            dome.EnterRoom();
            SoundListenter.ChangeReverbZone(ReverbPreset.Room);
            return;
        }
        // A step out and back in at the door keeps the indoor sky.
        if (Clock.Time - _lastEnterRoomTime > SkyKeptSeconds)
            dome.ExitRoom();
        // The reverb goes back at once, even when the indoor sky is kept.
        SoundListenter.ChangeReverbZone(MissionSoundManager.DefualtReverbPreset);
    }

    private void RefreshRoofs()
    {
        _rayCastRoofs.Clear();
        if (CameraControl.MainCamera is not { } camera || !camera)
            return;

        var from = camera.Transform.Position;
        var toward = SlotTransform.Position - from;
        var count = Physics.CastRayAll(
            from,
            toward.Normalized,
            checkHits,
            Vector3.Distance(from, _master.Transform.Position),
            LayersMask.Obstacle,
            Triggers.Include
        );
        for (var i = 0; i < count; i++)
        {
            var collider = checkHits[i].Collider;
            if (
                collider
                && collider.SceneObject.Tag == RoofTag
                && collider.GetComponentInParent<SceneRoof>() is { } roof
            )
                _rayCastRoofs.Add(roof);
        }

        foreach (var roof in _rayCastRoofs)
        {
            // A roof with several colliders can be listed twice in one pass; adding it to
            // _hiddenRoofs right after the fade keeps it from fading out again.
            if (roof && !_hiddenRoofs.Contains(roof))
            {
                roof.FadeOut();
                _hiddenRoofs.Add(roof);
            }
        }

        // While the viewer is inside, the faded roofs stay faded.
        if (Viewer is { } viewer && viewer && viewer.HiddenMgr._realInRoom)
            return;

        for (var i = _hiddenRoofs.Count - 1; i >= 0; i--)
        {
            var roof = _hiddenRoofs[i];
            if (!roof || _rayCastRoofs.Contains(roof))
                continue;
            roof.FadeIn();
            _hiddenRoofs.RemoveAt(i);
        }
    }

    private void RefreshEyes()
    {
        // The grass test must come first: in the open the id is 0, and AnyEnemyInMyGrass would
        // match every enemy who also stands in the open.
        var found = CurGrassId >= 1 && (_bHitOtherCharacters || AnyEnemyInMyGrass());
        if (found == _beFound)
            return;

        _beFound = found;
        if (_master.Hud is not { } hud || !hud)
            return;
        if (found)
            hud.ShowEyes();
        else
            hud.HideEyes();
    }

    private bool AnyEnemyInMyGrass()
    {
        foreach (var other in Character.entitySet)
        {
            if (!other || other.InDie || other.InCache || other.IsSameTeam(_master))
                continue;
            if (other.HiddenMgr.CurGrassId == CurGrassId)
                return true;
        }
        return false;
    }
}

/// <summary>A character that hit the own or watched character, and when it last did.</summary>
public readonly record struct HitMeInfo(Character Attacker, float HitTime);
