/*
 * Shows a cactus's health, or the time left until its rebirth, on a pooled display. BindHud reuses
 * the cactus's display or takes one from the pool and links both ways through Master and Hud.
 * SetHpPercent and SetCd then set what is shown and how long it stays. EachFrame turns the bar to
 * the camera, runs the countdown and releases the display once its time is up or its cactus is
 * gone.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The bar over a cactus, which counts down to its rebirth once it is cut.</summary>
public sealed class UICactusHud : XUI_CacheMissionUi
{
    public const int CacheCount = 3;

    private const float Lift = 3;
    private const float LingerSeconds = 5;

    private bool _actived;
    private long _nextCdTime;
    private long _prevCd = -1;
    /// <summary>
    /// Game time after which the bar is released; 0 means no limit, as for a bar just bound.
    /// </summary>
    private float _hideTime;
    private Vector2? _contentRest;

    public SceneCactus? Master { get; private set; }

    /// <summary>The server time stamp that the countdown runs to; 0 when none runs.</summary>
    public long NextRebornTime => _nextCdTime;

    private xCactusHudBind UiBind => field ??= GetComponent<xCactusHudBind>()!;

    public float Hp
    {
        get => UiBind.hpFore.FillAmount;
        set => UiBind.hpFore.FillAmount = Math.Clamp(value, 0, 1);
    }

    public static void BindHud(SceneCactus? cactus, Action<UICactusHud> callback)
    {
        // While a display is loading, a further request returns without its callback being called,
        // which keeps one cactus from taking two displays.
        if (!cactus || cactus.LoadingHud)
            return;
        if (cactus.Hud)
        {
            callback(cactus.Hud);
            return;
        }

        // Set before the request, since a callback run at once would clear it first and leave it
        // stuck at true.
        cactus.LoadingHud = true;
        CreateInstFromPool<UICactusHud>(
            XUI_MissionLayer.Hud,
            XUI_List.CactusHudBind,
            CacheCount,
            hud =>
            {
                // Cleared before the null test, so that a failed load can be tried again.
                cactus.LoadingHud = false;
                if (hud is null)
                {
                    Dbg.LogError("UICactusHud is null");
                    return;
                }
                // Bind reads Master without a null check, so it must be set first.
                hud.Master = cactus;
                hud.Bind();
                callback(hud);
            }
        );
    }

    public void SetHpPercent(float fraction)
    {
        Hp = fraction;
        // Taken from the clamped Hp and cut, not rounded: 0.755 shows 75, and 1.2 shows 100.
        UiBind.Percent.text = ((int)(Hp * 100)).ToString(CultureInfo.InvariantCulture);
        _hideTime = Clock.Time + LingerSeconds;
    }

    public void SetCd(long nextRebornTime)
    {
        _nextCdTime = nextRebornTime;
        // The time left is moved from server time to game time: with 60 to go at game time 100,
        // the bar stays until 165.
        _hideTime = Clock.Time + (nextRebornTime - TimeManager.ServerTimeStamp) + LingerSeconds;
    }

    public void Release()
    {
        if (!_actived)
            return;

        _actived = false;
        // The link is cleared only if it still points here, so a newer display of the same cactus
        // keeps its own.
        if (Master && Master.Hud == this)
            Master.Hud = null;
        Recycle(this, typeof(UICactusHud));
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (!Master)
        {
            Release();
            return;
        }
        if (_actived && CameraControl.MainCamera is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
            // A cactus beside the hero laid its bar across the hero's name and rounds.
            if (Transform.ChildCount > 0 && Transform.GetChild(0).UiRect is { } content)
                UICharacterSelfHud.KeepClear(content, _contentRest ??= content.AnchoredPosition);
        }
        if (_nextCdTime > 0)
            CountDown();
        if (_hideTime > 0 && Clock.Time > _hideTime)
            Release();
    }

    protected override void OnRecycle()
    {
        if (Master && Master.Hud == this)
            Master.Hud = null;
        (_actived, Master, _nextCdTime, _prevCd, _hideTime) = (false, null, 0, -1, 0);
        // Taken back mid-countdown, the bar would stay hidden for the next cactus.
        UiBind.hpObject.SetActive(true);
    }

    private void CountDown()
    {
        var now = TimeManager.ServerTimeStamp;
        if (now >= _nextCdTime)
        {
            // The bar comes back and the stamp goes to 0, which stops the countdown; the display
            // then lingers until _hideTime.
            UiBind.hpObject.SetActive(true);
            _nextCdTime = 0;
            return;
        }

        UiBind.hpObject.SetActive(false);
        var left = _nextCdTime - now;
        // Frames within the same unit of server time leave the text as it is.
        if (left == _prevCd)
            return;

        _prevCd = left;
        UiBind.Percent.text = left.ToString(CultureInfo.InvariantCulture);
    }

    private void Bind()
    {
        var cactus = Master!;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = cactus.SceneObject.Name;
        _actived = true;
        cactus.Hud = this;
        Transform.Position = cactus.Transform.Position + new Vector3(0, Lift, 0);
    }
}
