/*
 * Gathers the characters that shoot, move or drive near the listening character and turns them
 * into markers at intervals. The On... methods admit a report by distance and keep each character
 * once per list. Update, called every frame, empties the lists through ShowCollected on its check
 * frames, and OpacityAt grades each marker by the table's distance bands. One looping sound source
 * for fake noises is also started here and stopped by Update.
 */
namespace Windfall.Game;

/// <summary>Turns noises that the player cannot see into markers that point toward them.</summary>
public sealed partial class SoundWarnMgr
{
    /// <summary>
    /// Checks fall on frame counts that are multiples of this, such as 181 and 362; reports pile up
    /// in the lists between them.
    /// </summary>
    internal const int FramesPerCheck = 181;
    private const float DeafSeconds = 4;
    private const float FakeSoundReach = 500;

    private static float _disableTime;

    private readonly SceneObject FakeSoundGameObject = new("FakeSoundAudioSource");
    private readonly SoundSource FakeSoundSource;
    private readonly List<Character> _resultCharacter = [];
    private readonly List<Character> _movingCharacters = [];
    private readonly List<Character> _shootingCharacters = [];
    private readonly List<Character> _drivingCharacters = [];
    /// <summary>
    /// The two limits start at the wrong extremes so that the first row replaces both. With no rows
    /// this one stays at float.MinValue and IsAdmitted turns everyone away.
    /// </summary>
    private readonly float _maxDistance = float.MinValue;
    private readonly float _minDistance = float.MaxValue;
    private float _endFakeSoundTime;

    public SoundWarnMgr()
    {
        FakeSoundSource = Sound.Create3DAudioSource(FakeSoundGameObject, FakeSoundReach, useLinear: false);
        foreach (var band in TableMgr.Rows<SoundWaringDeploy>())
        {
            _maxDistance = MathF.Max(_maxDistance, band.distance);
            _minDistance = MathF.Min(_minDistance, band.distance);
        }
    }

    public enum ECheckState
    {
        Shoot = 1,
        Drive = 2,
        Step = 3,
        Monitor = 4,
        Airdrop = 5,
        OpenAirdrop = 6,
        OpenMysteryBox = 7,
        FakeAirDropBoom = 8,
        OpenFakeAirDrop = 9,
        MysteryBoxUnLock = 10,
        ShowMyGunBox = 11,
    }

    /// <summary>Where the player listens from: the vehicle being driven, or else the character.</summary>
    public static Transform? Agent =>
        Hearer?.DrivingVehicle is var vehicle && vehicle ? vehicle.Transform : Hearer?.Transform;

    /// <summary>
    /// Gives null for a character that fails the engine's own truth test too, so users need only a
    /// null check.
    /// </summary>
    private static Character? Hearer => GamePlayer.ActiveCharacter is var chr && chr ? chr : null;
    private static bool IsBlinded => Hearer?.buffMgr.HasBuffAttr(EBuffAttrType.FlashBomb) ?? false;

    /// <summary>
    /// At a clock time of 20, checks resume at 24. Reports that arrive meanwhile stay in their
    /// lists until the next check.
    /// </summary>
    public static void SetMomentDisable() => _disableTime = Clock.Time + DeafSeconds;

    public void OnCharacterShoot(Character c)
    {
        if (!IsAdmitted(c))
            return;

        // A report that comes while the hearer is blinded also wipes the earlier ones, so those
        // are not shown later.
        if (IsBlinded)
            _shootingCharacters.Clear();
        else if (!_shootingCharacters.Contains(c))
            _shootingCharacters.Add(c);
    }

    public void OnCharacterMove(Character c)
    {
        if (!IsAdmitted(c))
            return;

        // A character whose shot is already waiting gets no step marker as well.
        if (IsBlinded)
            _movingCharacters.Clear();
        else if (!_movingCharacters.Contains(c) && !_shootingCharacters.Contains(c))
            _movingCharacters.Add(c);
    }

    public void OnCharacterDrive(Character c)
    {
        if (IsAdmitted(c) && !_drivingCharacters.Contains(c))
            _drivingCharacters.Add(c);
    }

    public void PlayFakeSound(Vector3 pos, int soundId, float time)
    {
        _endFakeSoundTime = Clock.Time + time;
        FakeSoundGameObject.Transform.Position = pos;
        // The source is stopped before the new loop starts, as an earlier fake sound may still be
        // playing on it.
        FakeSoundSource.Stop();
        Sound.PlayAudio(FakeSoundSource, soundId, loop: true);
    }

    public void Update()
    {
        if (Clock.Time < _disableTime || Clock.FrameCount % FramesPerCheck != 0)
            return;
        if (!Mission.ActiveMission || Mission.MissionType != EMissionType.BattleGround)
            return;

        ShowCollected(_movingCharacters, ECheckState.Step);
        ShowCollected(_shootingCharacters, ECheckState.Shoot);
        ShowCollected(_drivingCharacters, ECheckState.Drive);
        // The end time is looked at only on check frames, so the loop can outlast it until the
        // next check.
        if (Clock.Time > _endFakeSoundTime)
            FakeSoundSource.Stop();
    }

    public void OnDestroy()
    {
        _movingCharacters.Clear();
        _shootingCharacters.Clear();
        _drivingCharacters.Clear();
    }

    /// <summary>That of the farthest band which the noise lies beyond; 0 within the nearest.</summary>
    internal float OpacityAt(float distance, ECheckState kind)
    {
        if (distance <= _minDistance)
            return 0;

        var opacity = 0f;
        foreach (var band in TableMgr.Rows<SoundWaringDeploy>())
        {
            // This relies on rows in ascending distance. With bands at 10, 30 and 60, a noise at
            // 40 takes the value of 30; one at exactly 30 still takes that of 10.
            if (band.distance >= distance)
                break;

            opacity = kind switch
            {
                ECheckState.Shoot => band.shoot,
                ECheckState.Drive => band.driving,
                _ => band.step,
            };
        }
        return opacity;
    }

    /// <summary>
    /// Height counts in this distance, while the opacity later uses the flat one.
    /// </summary>
    private bool IsAdmitted(Character? c) =>
        Hearer is { } hearer
        && c
        && c != hearer
        && Vector3.Distance(c.Transform.Position, hearer.Transform.Position) <= _maxDistance;

    private void ShowCollected(List<Character> reports, ECheckState kind)
    {
        // The reports are moved out before the early returns below, so those made outside a
        // running match or during the descent are dropped instead of shown late.
        _resultCharacter.Clear();
        _resultCharacter.AddRange(reports);
        reports.Clear();
        if (ZoneRoom.RoomState != ERoomState.Running || Hearer is not { } hearer)
            return;
        if (hearer.StateMgr.Has(EChrState.Parachute) || hearer.StateMgr.Has(EChrState.OutAirPlane))
            return;

        foreach (var source in _resultCharacter)
        {
            // The character may have been destroyed between its report and this check.
            if (!source)
                continue;

            var position = source.Transform.Position;
            Show(OpacityAt((position - hearer.Transform.Position).Flat.Length(), kind), position, kind);
        }
    }
}
