namespace Windfall.Game;

// TODO: build the sound service.
public static class Sound
{
    public static float GlobalMusicVolume { get; set; } = 1;

    public static float GlobalAudioVolume { get; set; } = 1;

    public static void PlayUiAudioOneShot(int soundEnum, bool checkCd) { }

    public static void StopMusic() { }
}
