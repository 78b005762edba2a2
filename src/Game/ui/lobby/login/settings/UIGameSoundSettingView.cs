namespace Windfall.Game;

/// <summary>The volumes. Music and effects are heard at their new level while the slider moves.</summary>
public sealed class UIGameSoundSettingView : UIGameSettingBase
{
    private UISoundSettingBind _bind = null!;
    private float _musicVolume;
    private float _auidoVolume;
    private float _micVolume;
    private float _speakerVolume;

    private static (float Music, float Audio, float Mic, float Speaker) Stored =>
        (XGameSetting.MusicVolume, XGameSetting.AudioVolume, XGameSetting.MicVolume, XGameSetting.SpeakerVolume);

    public override void Init()
    {
        _bind = GetBind<UISoundSettingBind>();
        Revert();
        _bind.MusicSlider.Changed.Add(volume => Sound.GlobalMusicVolume = _musicVolume = volume);
        _bind.AudioSlider.Changed.Add(volume => Sound.GlobalAudioVolume = _auidoVolume = volume);
        _bind.MicSlider.Changed.Add(volume => _micVolume = volume);
        _bind.SpeakerSlider.Changed.Add(volume => _speakerVolume = volume);
        _bind.AudioSlider.UpSoundId = (int)UiSoundId.SliderScroll;
    }

    public override void Revert()
    {
        (_musicVolume, _auidoVolume, _micVolume, _speakerVolume) = Stored;
        _bind.AudioSlider.Value = Sound.GlobalAudioVolume = _auidoVolume;
        _bind.MusicSlider.Value = Sound.GlobalMusicVolume = _musicVolume;
        _bind.MicSlider.Value = _micVolume;
        _bind.SpeakerSlider.Value = _speakerVolume;
    }

    public override void Save()
    {
        XGameSetting.MusicVolume = _musicVolume;
        XGameSetting.AudioVolume = _auidoVolume;
        XGameSetting.MicVolume = _micVolume;
        XGameSetting.SpeakerVolume = _speakerVolume;
    }

    public override bool CheckChange() => (_musicVolume, _auidoVolume, _micVolume, _speakerVolume) != Stored;
}

public sealed class UISoundSettingBind : Component
{
    public XUI_Slider MusicSlider = null!;
    public XUI_Slider AudioSlider = null!;
    public XUI_Slider MicSlider = null!;
    public XUI_Slider SpeakerSlider = null!;
}
