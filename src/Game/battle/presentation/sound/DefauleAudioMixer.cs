namespace Windfall.Game;

// TODO: build the mixer's groups.
public sealed class DefauleAudioMixer : Component;
