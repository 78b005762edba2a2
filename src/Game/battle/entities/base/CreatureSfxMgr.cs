namespace Windfall.Game;

// TODO: build a creature's sounds.
public sealed class CreatureSfxMgr
{
    public SoundSource? MainAudioSource { get; set; }

    public SoundSource? LoopSource { get; set; }
}
