namespace Windfall.Game;

/// <summary>The mixer and its groups for the battle's sounds, assigned in the launcher scene.</summary>
public sealed class DefauleAudioMixer : Component
{
    private const float SilenceDecibels = -80;

    private static readonly string[] BattleParameters = ["volume_creature", "volume_effect", "volume_skill"];

    public SoundMixer MainMixer = null!;
    public MixerGroup EffectMixerGroup = null!;
    public MixerGroup CreatureMixerGroup = null!;
    public MixerGroup SkillMixerGroup = null!;

    /// <summary>From 0, silence, to 1, full volume, in a straight line of decibels.</summary>
    public void SetBattleMixerGroupVolume(float value)
    {
        Dbg.Log($"SetBattleMixerGroupVolume {value}");
        foreach (var parameter in BattleParameters)
            MainMixer.SetVolume(parameter, Maths.Lerp(SilenceDecibels, 0, Maths.Clamp01(value)));
    }
}
