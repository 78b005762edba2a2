/*
 * Draws random clip ids from the sound row that Init loads and plays them on the holder's audio
 * sources. Single sounds go to the main source, continuous fire to the loop source, and reload
 * steps to a source of their own. PlayFireSound is the entry for a shot and adds the jam and cock
 * sounds around it. Cock and reload sounds wait on timers, which OnPreDestroy cancels so that none
 * plays after the gun is gone.
 */
namespace Windfall.Game;

/// <summary>
/// Plays a gun's sounds on its holder's sources: shots by precision, the continuous fire sound, jams, cocks, reloads,
/// clicks, swaps and charges. Each is a random one of a list in the gun's sound row.
/// </summary>
public sealed class GunSoundMgr(Gun gun)
{
    private const float CockDelay = 0.25f;
    private const float HandlingDelay = 0.3f;

    private readonly Gun _gun = gun;
    private readonly TimerTask?[] _timerReloadSound = new TimerTask?[2];
    private GunSoundDeploy? _soundDeploy;
    private ShootPrecise _prevShootPrecise;
    private bool _currLoopPlayState;
    private TimerTask? _timerCookSound;
    private TimerAction? _playCock;

    private Character? MasterChr => _gun.Master;

    private CreatureSfxMgr? Sfx => MasterChr is { } chr && chr ? chr.SfxMgr : null;

    public void Init()
    {
        // The gun's own sound id wins when it is at least 1; otherwise the plan of its type
        // applies.
        var soundId = _gun.Deploy.SoundId >= 1 ? _gun.Deploy.SoundId : _gun.TypeDeploy.sound_plan_id;
        _soundDeploy = GunSoundDeploy.GetDeploy(soundId);
    }

    public void Bind() { }

    public void OnDestroy() { }

    public void PlayRandomSoundClip(int[]? sounds, int cover)
    {
        if (sounds is not { Length: > 0 } || MasterChr is not { } chr || !chr || chr.InDie)
            return;

        var id = sounds[Rng.Range(0, sounds.Length)];
        if (cover < 1)
        {
            Sound.PlayAudioOneShot(chr.SfxMgr.MainAudioSource, id);
            return;
        }

        // A clip still playing on the loop source is left to run, so rapid shots do not restart
        // it.
        var loop = chr.SfxMgr.LoopSource;
        if (loop && loop.IsPlaying)
            return;

        // Has to be set before the call, because PlayLoopCallBack stops the source when it finds
        // the flag false.
        _currLoopPlayState = true;
        Sound.PlayAudio(loop, id, false, PlayLoopCallBack);
    }

    public void PlayFireSound(ShootPrecise precise, bool weak)
    {
        if (_soundDeploy is not { } row)
            return;

        // The jam sound is added to the shot and does not replace it. With a jammed_percent of
        // 0.25 and a maximum of 40, it plays at 9 bullets left but not at 10.
        if (row.jammed_percent * _gun.MaxClipCount > _gun.ClipCount)
            PlayRandomSoundClip(row.jammed_sound, 0);

        // A weak shot with its own list ends here, without the normal shot or the cock sound;
        // without such a list it sounds like any other shot.
        if (weak && row.fire_sound_weak is { Length: > 0 })
        {
            PlayRandomSoundClip(row.fire_sound_weak, 0);
            return;
        }

        PlayNormalShootSound(precise);
        if (row.cock_sound is { Length: > 0 })
            PlayCockSound(CockDelay);
    }

    public void PlayNormalShootSound(ShootPrecise precise)
    {
        if (_soundDeploy is not { } row)
            return;

        var loop = Sfx?.LoopSource;
        // Another precision may need another list, which PlayRandomSoundClip would skip while the
        // old clip plays, so that clip is stopped first.
        if (row.is_cover_fire > 0 && precise != _prevShootPrecise && loop && loop.IsPlaying)
            Sound.StopAudio(loop);

        var high = precise == ShootPrecise.High;
        // The high lists are optional: an empty one falls back to the ordinary list of the same
        // muffle state.
        var list = _gun.BattleDataMgr.IsInMuffle()
            ? high && row.MuffleHighFireSound is { Length: > 0 }
                ? row.MuffleHighFireSound
                : row.MuffleFireSound
            : high && row.high_fire_sound is { Length: > 0 }
                ? row.high_fire_sound
                : row.fire_sound;
        PlayRandomSoundClip(list, row.is_cover_fire);
        _prevShootPrecise = _gun.ShootPrecise;
    }

    public void PlayCockSound(float time) => DelayPlayCockSound(time);

    public void DelayPlayCockSound(float time)
    {
        // A new request replaces the waiting one, so shots 0.1 s apart with a delay of 0.25 s give
        // a single cock sound, after the last shot. The delegate is kept to avoid making one per
        // shot.
        _timerCookSound?.OnCancel();
        _timerCookSound = TimerUtility.CreateTimerTask(time, _playCock ??= PlayCockNow);
    }

    private void PlayCockNow()
    {
        _timerCookSound = null;
        if (_soundDeploy is { } row)
            PlayRandomSoundClip(row.cock_sound, 0);
    }

    /// <summary>Stops the continuous fire sound here and on the clients that replay this gun.</summary>
    public void StopLoop()
    {
        LogicStopGunLoopSound();
        if (MasterChr is { } chr && chr && chr.CheckSend())
            chr.SyncMgr.ReadySendEvent.SaveGunStopLoopSound();
    }

    /// <summary>
    /// Stops the sound without queueing a sync event, which StopLoop adds.
    /// </summary>
    public void LogicStopGunLoopSound()
    {
        _currLoopPlayState = false;
        Sound.StopAudio(Sfx?.LoopSource);
    }

    // A stop may come while the clip is still loading.
    public void PlayLoopCallBack()
    {
        if (!_currLoopPlayState)
            Sound.StopAudio(Sfx?.LoopSource);
    }

    public void PlayReloadSounds(float reloadTime, float baseTime)
    {
        CancelReloadTimers();
        PlayReloadSound(1);
        DelayPlayReloadSound(HandlingDelay, 2);
        // The insert sound falls one second before the end of a clip of baseTime seconds, scaled
        // to the real reload: with 3 s and a base of 2 it comes at 3 - 3 / 2 = 1.5 s.
        DelayPlayReloadSound(reloadTime - reloadTime / baseTime, 3);
    }

    public void PlayReloadSound(int step)
    {
        if (_soundDeploy is not { } row || Sfx?.GunReloadingAudioSource is not { } source || !source)
            return;

        var list = step switch
        {
            1 => row.clip_eject_sound,
            2 => row.clip_handing,
            _ => row.clip_insert_sound,
        };
        // The insert step cuts off what the source is still playing; the two earlier steps leave
        // it running.
        if (step is not (1 or 2))
            Sound.StopAudio(source);
        if (list is { Length: > 0 })
            Sound.PlayAudioOneShot(source, list[Rng.Range(0, list.Length)]);
    }

    public void DelayPlayReloadSound(float time, int type)
    {
        // Step 2 waits in slot 0 and step 3 in slot 1, so both can be pending together and a new
        // reload can cancel both.
        var slot = type == 2 ? 0 : 1;
        _timerReloadSound[slot] = TimerUtility.CreateTimerTask(
            time,
            () =>
            {
                _timerReloadSound[slot] = null;
                PlayReloadSound(type);
            }
        );
    }

    public void PlayClipEmptySound()
    {
        if (_soundDeploy is not { } row)
            return;

        var loop = Sfx?.LoopSource;
        if (row.is_cover_fire > 0 && loop && loop.IsPlaying)
            Sound.StopAudio(loop);
        PlayRandomSoundClip(row.fire_empty_sound, 0);
    }

    public void PlayBounceSound()
    {
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            PlayRandomSoundClip(_soundDeploy?.bounce_sound, 0);
    }

    public void PlaySwapSound(bool isTaskOut) =>
        PlayRandomSoundClip(isTaskOut ? _soundDeploy?.swap_out : _soundDeploy?.swap_in, 0);

    public void PlaySidewipeSound() => PlayRandomSoundClip(_soundDeploy?.side_wipe, 0);

    public void PlayPowerUpSound() => PlayRandomSoundClip(_soundDeploy?.power_up, 0);

    public void OnPreDestroy()
    {
        _timerCookSound?.OnCancel();
        _timerCookSound = null;
        CancelReloadTimers();
    }

    private void CancelReloadTimers()
    {
        for (var i = 0; i < _timerReloadSound.Length; i++)
        {
            _timerReloadSound[i]?.OnCancel();
            _timerReloadSound[i] = null;
        }
    }
}
