/*
 * Draws one ambience and one music id from the mission's sound plan and starts both through Sound.
 * The ambience can then be swapped, and brought back to the drawn one by its kept id. Init must
 * run first, since it sets the ids that the later calls compare.
 */
namespace Windfall.Game;

/// <summary>The sound bed of one battle: an ambient loop and music, drawn from the mission's plan.</summary>
public sealed class MissionSoundManager
{
    public const ReverbPreset DefualtReverbPreset = ReverbPreset.City;

    private MissionSoundDeploy? _soundDeploy;
    private int _loopAmbientsId;
    /// <summary>
    /// The id last asked for. One without a row is recorded too, though the earlier ambience then
    /// plays on.
    /// </summary>
    private int _currAmbientId;
    private int _bgmId;

    public void Init(MissionDeploy sceneDeploy)
    {
        _soundDeploy = MissionSoundDeploy.GetDeploy(sceneDeploy.SoundPlanId);
        if (_soundDeploy is null)
            Dbg.LogError($"mission sound 配置错误, missionId:{sceneDeploy.id} planId:{sceneDeploy.SoundPlanId}");
        _loopAmbientsId = Draw(_soundDeploy?.Ambients);
        _bgmId = Draw(_soundDeploy?.Bgm);

        SoundListenter.ChangeReverbZone(DefualtReverbPreset);
        Sound.PlayEnvironmentMusic(_loopAmbientsId);
        Sound.PlayMusic(_bgmId);
        _currAmbientId = _loopAmbientsId;
    }

    public void ChangeAmbientSound(int id)
    {
        if (id == _currAmbientId)
            return;

        Sound.PlayEnvironmentMusic(id);
        _currAmbientId = id;
    }

    public void RevertAmbients()
    {
        // When the drawn ambience is already current, the weather volume is left alone as well.
        if (_currAmbientId == _loopAmbientsId)
            return;

        ChangeAmbientSound(_loopAmbientsId);
        ControlWeatherVolume(1);
    }

    public void ControlWeatherVolume(float volume) =>
        ZoneWeather.SetWeatherSoundVolume(Sound.GlobalAudioVolume * volume);

    public void DestorySound()
    {
        Sound.StopEnvironmentMusic();
        Sound.StopMusic();
    }

    /// <summary>
    /// Gives 0 for a missing plan or an empty list.
    /// </summary>
    private static int Draw(int[]? ids) => ids is { Length: > 0 } ? CollectionUtility.Random(ids) : 0;
}
