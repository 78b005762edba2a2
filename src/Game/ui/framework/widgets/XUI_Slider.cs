namespace Windfall.Game;

/// <summary>A slider that makes a sound when it is let go, in a battle too.</summary>
public class XUI_Slider : UiSlider
{
    public bool EnableSound = true;
    public int UpSoundId = (int)UiSoundId.ButtonClick;

    public override void WhenReleased(Pointer pointer)
    {
        base.WhenReleased(pointer);
        if (EnableSound)
            Sound.PlayUiAudioOneShot(UpSoundId, checkCd: false);
    }
}
