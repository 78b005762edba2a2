namespace Windfall.Game;

public interface IHaptics
{
    /// <summary>Plays one of the types that <see cref="PhoneVibrate"/> names.</summary>
    void Play(int shakeType);
}

/// <summary>For a device with nothing that could vibrate.</summary>
public sealed class NoHaptics : IHaptics
{
    public void Play(int shakeType) { }
}
