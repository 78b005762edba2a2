using System.Collections;
using System.Globalization;

namespace Windfall.Game;

/// <summary>One counter of the currency bar: it follows a balance, and receives the rewards that fly to it.</summary>
public abstract class UICurrencyIconBase : Component
{
    private const int CoinLoopSound = 10019;
    private const float LeastVolume = 0.01f;

    /// <summary>Leaves a reward's popup the time to hold the counter first.</summary>
    private const float RefreshDelay = 2;

    private const float PulseScale = 1.3f;
    private const float PulseTime = 0.3f;
    private const float GainRise = 28;
    private const float GainRiseTime = 1;
    private const float GainPopScale = 1.7f;
    private const float GainPopTime = 0.2f;
    private const float GainExit = 30;
    private const float GainExitTime = 0.3f;

    public XUI_Text TextValue = null!;
    public XUI_Image Icon = null!;

    [OptionalBind]
    public XUI_Button? BtnAdd;
    public XUI_Image AniIconImage = null!;
    public XUI_Text AniText = null!;

    private bool _pauseChange;
    private bool _playing;
    private bool _wantsSound;
    private Vector3 _originTextPos;
    private Tween? _pulse;
    private Tween? _gain;

    public bool LoadingAudio { get; private set; }
    public SoundSource? Audio { get; private set; }

    /// <summary>While set, the number shown does not follow the balance.</summary>
    public bool PauseChange
    {
        get => _pauseChange;
        set
        {
            var isReleased = _pauseChange && !value;
            _pauseChange = value;
            if (isReleased)
                Refresh();
        }
    }

    /// <summary>The event that tells of a change of the balance.</summary>
    protected abstract string ChangeEvent { get; }

    public virtual void OnClick() { }

    public abstract ulong GetValue();

    public virtual int GetLoopSoundId() => CoinLoopSound;

    public void ClientAddTemp(int count)
    {
        if (long.TryParse(TextValue.Text, CultureInfo.InvariantCulture, out var shown))
            Show(shown + count);
    }

    public void FlyStart()
    {
        if (_playing)
            return;

        _playing = true;
        StartSound();
    }

    public void FlyOnStep()
    {
        var image = AniIconImage.Transform;
        AniIconImage.SetActiveByCanvasGroup(true);
        _pulse?.Kill();
        _pulse = Tweens
            .Sequence(this)
            .Append(image.TweenScale(PulseScale, PulseTime))
            .Append(image.TweenScale(1, PulseTime))
            .WhenComplete(() => AniIconImage.SetActiveByCanvasGroup(false));
    }

    public void FlyOver(int count)
    {
        StopSound(null);
        PauseChange = false;

        var label = AniText.Transform;
        _gain?.Kill();
        (label.LocalPosition, label.LocalScale) = (_originTextPos, Vector3.One);
        AniText.SetActiveByCanvasGroup(true);
        AniText.TextAlpha = 0;
        AniText.text = $"+{XUI_Utility.TransNumTo_K_M(count)}";
        _gain = Tweens
            .Sequence(this)
            .Append(label.TweenLocalY(_originTextPos.Y + GainRise, GainRiseTime).WithEase(Ease.OutQuart))
            .Join(AniText.TweenAlpha(1, GainRiseTime).Linear())
            .WhenComplete(PopGain);
    }

    protected virtual void AddEvent() => GameEventCenter.AddListener(ChangeEvent, OnValueChanged);

    protected virtual void RemoveEvent() => GameEventCenter.RemoveListener(ChangeEvent, OnValueChanged);

    protected void Show(Int128 value) => TextValue.text = value.ToString(CultureInfo.InvariantCulture);

    protected override void WhenCreated()
    {
        Refresh();
        BtnAdd?.Clicked.Add(OnClick);
        _originTextPos = AniText.Transform.LocalPosition;
        GameEventCenter.AddListener(GameEvent.GamePause, StopSound);
        AddEvent();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.GamePause, StopSound);
        RemoveEvent();
    }

    // Not a routine of its own: that would end when a page hides the counter.
    private void OnValueChanged(object? argument) => GameWorld.Start(RefreshLater());

    private IEnumerator RefreshLater()
    {
        yield return Wait.Seconds(RefreshDelay);
        Refresh();
    }

    private void Refresh()
    {
        if (!_pauseChange && TextValue)
            Show(GetValue());
    }

    private void PopGain()
    {
        var label = AniText.Transform;
        _gain = Tweens
            .Sequence(this)
            .Append(label.TweenScale(GainPopScale, GainPopTime))
            .Append(label.TweenScale(1, GainPopTime))
            .AppendWait(GainPopTime)
            .Append(label.TweenLocalY(_originTextPos.Y + GainRise + GainExit, GainExitTime))
            .Unscaled()
            .WhenComplete(Finish);

        void Finish()
        {
            _playing = false;
            AniText.SetActiveByCanvasGroup(false);
            Refresh();
        }
    }

    private void StartSound()
    {
        if (!SceneObject.ActiveSelf)
            return;

        Audio ??= new SceneObject("UI Audio Source", Transform).AddComponent<SoundSource>();
        if (Sound.GlobalAudioVolume < LeastVolume)
            return;

        _wantsSound = true;
        if (Audio.Clip is not null)
        {
            Audio.Play();
        }
        else if (!LoadingAudio)
        {
            LoadingAudio = true;
            Sound.Load(GetLoopSoundId(), PlayLoop);
        }
    }

    private void PlayLoop(SoundClip? sound)
    {
        LoadingAudio = false;

        // A short flight may be over before its sound has loaded, and then nothing would stop the loop.
        if (sound is null || !_wantsSound || !Audio)
            return;

        (Audio.Clip, Audio.Loops, Audio.Volume) = (sound.clip, true, sound.volume * Sound.GlobalAudioVolume);
        Audio.Play();
    }

    private void StopSound(object? argument)
    {
        _wantsSound = false;
        if (!Audio)
            return;

        Audio.Stop();
        (Audio.Clip, Audio.Loops) = (null, false);
    }
}
