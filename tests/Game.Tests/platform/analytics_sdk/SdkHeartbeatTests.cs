/*
 * Checks when the SDK sends device.heartbeat records and when it changes the online session id.
 * Role logins, logouts, pauses and resumes drive the heartbeat, and CapturedMessages.Pass moves
 * the virtual clock in steps of one second, waiting for background work each time.
 */
using Windfall.Game.pelmasdk;

namespace Windfall.Game.Tests;

public sealed class SdkHeartbeatTests : EngineTest
{
    private readonly CapturedMessages _pipeline = new();
    private readonly PelmaSDK _sdk = new();

    /// <summary>
    /// The attribute sender stands in the chain because it adds the session id that the login
    /// record is checked for.
    /// </summary>
    public SdkHeartbeatTests() =>
        _sdk.MessageSender = new QuietableProxyMessageSender(new AttachCommonAttributesSender(_pipeline, _sdk));

    /// <summary>
    /// Waits for pending work after the stop, so that no background pass runs into the teardown of
    /// the base class.
    /// </summary>
    public override void Dispose()
    {
        _sdk.Heartbeat.Stop();
        CapturedMessages.Settle();
        base.Dispose();
    }

    private int Beats => _pipeline.Messages.Count(message => (string?)message["msgType"] == "device.heartbeat");

    private string? Session => _sdk.Heartbeat.getSessionId();

    [Fact]
    public void The_first_heartbeat_goes_at_the_first_check_after_300_seconds_and_the_next_300_seconds_later()
    {
        _sdk.OnRoleLogin(new RoleInfo { RoleId = "r" });
        var login = _pipeline.Messages.Single();
        // The session exists before the login record goes out, so the login already carries it.
        Assert.Equal(Session, login["onlineSessionId"]);

        // The limit must be exceeded, not just reached: at 300 s nothing goes, at 301 s the first
        // beat does. Counting restarts there, so 601 s is still too early and 602 s brings the
        // second.
        CapturedMessages.Pass(Time, 300);
        Assert.Equal(0, Beats);
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(1, Beats);
        CapturedMessages.Pass(Time, 300);
        Assert.Equal(1, Beats);
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(2, Beats);
        Assert.Equal("r", _pipeline.Messages[^1]["RoleId"]);
    }

    [Fact]
    public void A_pause_of_250_seconds_keeps_the_session_and_one_of_301_seconds_renews_it()
    {
        _sdk.OnRoleLogin(new RoleInfo { RoleId = "r" });
        var first = Session;
        // A resume without a pause before it changes nothing.
        _sdk.OnResume();
        Assert.Equal(first, Session);

        CapturedMessages.Pass(Time, 100);
        _sdk.OnPause();
        CapturedMessages.Pass(Time, 250);
        _sdk.OnResume();
        Assert.Equal(first, Session);
        // 350 s have passed since the login, but no beat goes during a pause, and the clock has
        // not moved since the resume.
        Assert.Equal(0, Beats);

        _sdk.OnPause();
        CapturedMessages.Pass(Time, 301);
        Assert.Equal(0, Beats);
        _sdk.OnResume();
        Assert.NotEqual(first, Session);
        // The beat is long overdue after the pauses, so the first check after the resume sends it.
        CapturedMessages.Pass(Time, 1);
        Assert.Equal(1, Beats);
    }

    [Fact]
    public void A_stopped_heartbeat_sends_nothing_and_a_new_start_makes_a_new_session()
    {
        _sdk.OnRoleLogin(new RoleInfo { RoleId = "r" });
        var first = Session;
        // Starting a running heartbeat again keeps its session.
        _sdk.Heartbeat.Start();
        Assert.Equal(first, Session);

        _sdk.OnRoleLogout();
        Assert.Null(Session);
        // 302 s would be enough for a beat at 301 s if the heartbeat were still running.
        CapturedMessages.Pass(Time, 302);
        Assert.Equal(0, Beats);

        // A resume after the logout still creates a session id, and the next role login must
        // replace it with a new one.
        _sdk.OnResume();
        var withoutWorker = Session;
        Assert.NotNull(withoutWorker);
        _sdk.OnRoleLogin(new RoleInfo { RoleId = "r" });
        Assert.NotNull(Session);
        Assert.NotEqual(withoutWorker, Session);
        _sdk.OnAccountLogout();
        CapturedMessages.Pass(Time, 302);
        Assert.Equal(0, Beats);
    }
}
