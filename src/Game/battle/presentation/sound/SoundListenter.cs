namespace Windfall.Game;

/// <summary>The kinds of place that colour what is heard.</summary>
public enum ReverbPreset
{
    Off = 0,
    Room = 3,
    City = 17,
}

/// <summary>The game's ears. In a battle they float above the player's character.</summary>
// A plain component: the ears use nothing of the battle objects' base, and live outside battles too.
public sealed class SoundListenter : Component
{
    private const float HeightAboveCharacter = 3.5f;
    private const float RoomReverb = 0.45f;
    private const float CityReverb = 0.12f;

    /// <summary>Added to a part of the quaternion, not to an angle; it all but makes the rotation a half turn about y.</summary>
    private const float HalfTurnWeight = 180;

    private static SoundListener? _reverbZone;

    public static SceneObject? soundListenter => _reverbZone?.SceneObject;

    public static void Init()
    {
        if (_reverbZone)
            return;

        var ears = new SceneObject(nameof(SoundListenter));
        ears.MakePersistent();
        _reverbZone = ears.AddComponent<SoundListener>();
        ears.AddComponent<SoundListenter>();
    }

    public static void ChangeReverbZone(ReverbPreset preset) =>
        _reverbZone?.Reverb = preset switch
        {
            ReverbPreset.Room => RoomReverb,
            ReverbPreset.City => CityReverb,
            _ => 0,
        };

    protected override void EachLateFrame()
    {
        if (GamePlayer.ActiveCharacter is not { IsDestroyed: false } character)
            return;

        var target = character.Transform.Position;
        Transform.Position = target + Vector3.Up * HeightAboveCharacter;
        Transform.LookAt(target);
        var look = Transform.Rotation;
        Transform.Rotation = Quaternion.Normalize(look with { Y = look.Y + HalfTurnWeight });
    }
}
