/*
 * Handles voice for one team slot: the speaking animation, muting a team-mate and switching the
 * own microphone. SetUpVoice needs _uiBind, so InitUi calls it after binding the widgets. SetInfo
 * loads _bMuteUser for the member shown, then RefreshMute or RefreshMicrophone passes the state to
 * VoiceMgr and the icons.
 */
namespace Windfall.Game;

// The two voice buttons are wired, but nothing shows them.
public sealed partial class UITeamMateItem
{
    private bool _bMuteUser;

    private static bool IsMicrophoneOff => XGameSetting.MicMode == UIVoiceBtns.ESpeakMode.Mute;

    private void SetUpVoice()
    {
        _uiBind.MicroBtn.Clicked.Add(ToggleMicrophone);
        _uiBind.MuteBtn.Clicked.Add(ToggleMute);
        _uiBind.MicroBtn.SetActiveByCanvasGroup(false);
        _uiBind.MuteBtn.SetActiveByCanvasGroup(false);
        _uiBind.SpeakAni.Hide();
        GameEventCenter.AddListener(GameEvent.VoiceStartSpeak, OnStartSpeak);
    }

    private void OnStartSpeak(object? speaker)
    {
        // An empty slot stops here too, since a null pid differs from any speaker's.
        if (IsOwn || _bMuteUser || speaker is not ulong pid || Data?.pid != pid)
            return;

        _uiBind.SpeakAni.Play(() => _uiBind.MuteImage.SetActiveByCanvasGroup(true));
        _uiBind.MuteImage.SetActiveByCanvasGroup(false);
    }

    private void ToggleMute()
    {
        // Flipped first, because RefreshMute sends the field's new value to VoiceMgr.
        _bMuteUser = !_bMuteUser;
        RefreshMute();
        if (!_bMuteUser)
            return;

        _uiBind.MuteImage.SetActiveByCanvasGroup(true);
        _uiBind.SpeakAni.Hide();
    }

    private void RefreshMute()
    {
        if (IsOwn)
            return;

        if (Data is not null)
            VoiceMgr.SetTeamUserMute(Data.pid, _bMuteUser);
        _uiBind.MuteDisableImg.SetActiveByCanvasGroup(Data is not null && _bMuteUser);
    }

    private void ToggleMicrophone()
    {
        // Unmuting picks Team whatever was set before: All, then Mute, then Team.
        XGameSetting.MicMode = IsMicrophoneOff ? UIVoiceBtns.ESpeakMode.Team : UIVoiceBtns.ESpeakMode.Mute;
        RefreshMicrophone();
    }

    private void RefreshMicrophone()
    {
        if (IsOwn)
            VoiceMgr.SetMicMute(IsMicrophoneOff);
        _uiBind.MicroDisableImg.SetActiveByCanvasGroup(IsOwn && IsMicrophoneOff);
    }
}
