/*
 * Runs a routine that wakes every 10 seconds and tracks a heartbeat when the player is logged in
 * and 60 seconds have passed.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>Tracks a heartbeat once a minute while the player is logged in.</summary>
public sealed class HeatBeatLogger : Component
{
    private const float CheckSeconds = 10;
    private const float BeatSeconds = 60;

    private float _lastCheckLoginTime;

    protected override void WhenStarted() => StartRoutine(KeepChecking());

    private IEnumerator KeepChecking()
    {
        var pause = Wait.Seconds(CheckSeconds);
        while (true)
        {
            yield return pause;
            CheckInLogin();
        }
    }

    private void CheckInLogin()
    {
        // While logged out, each check moves the mark forward, so the first beat comes about a
        // minute after login, not at once.
        if (LoginLib.IsLogin && Clock.Time - _lastCheckLoginTime < BeatSeconds)
            return;

        _lastCheckLoginTime = Clock.Time;
        if (LoginLib.IsLogin)
            SDKUtils.IRecorder.Track("event_role_hearbeat");
    }
}
