/*
 * Puts sound markers on the player's screen. The public methods choose a kind and an opacity and
 * pass them to Show, which takes a view from the UI pool and fills it. Boxes and airdrops go
 * through ShowLevel first, which moves the position to the listener's height. Both helpers return
 * null when they have no marker, so callers set box ids with null-conditional assignments.
 */
namespace Windfall.Game;

// What the server announces is shown at once.
public sealed partial class SoundWarnMgr
{
    private const float StepOpacity = 0.5f;
    private const float MonitorOpacity = 0.8f;

    public void ShowFakeShoot(Vector3 pos) => Show(1, pos, ECheckState.Shoot);

    public void ShowFakeCar(Vector3 pos) => Show(1, pos, ECheckState.Drive);

    public void ShowPlayerStep(List<Vector3> positions)
    {
        foreach (var position in positions)
            Show(StepOpacity, position, ECheckState.Step);
    }

    public void ShowMonitorStep(Vector3[] positions)
    {
        foreach (var position in positions)
            Show(MonitorOpacity, position, ECheckState.Monitor);
    }

    /// <summary>
    /// endTime is already a moment on the clock and is passed on as it stands, unlike the openTime
    /// of the box methods.
    /// </summary>
    public void ShowAirdrop(Vector3 pos, float endTime, ulong boxUid) =>
        ShowLevel(pos, ECheckState.Airdrop, endTime)?.AirBoxId = boxUid;

    public void ShowSomeOneOpeningAirdrop(Vector3 pos, ulong boxUid) =>
        ShowLevel(pos, ECheckState.OpenAirdrop)?.AirBoxId = boxUid;

    public void ShowSomeOneOpeningFakeAirdrop(Vector3 pos) => ShowLevel(pos, ECheckState.OpenFakeAirDrop);

    public void ShowFakeBoom(Vector3 pos) => ShowLevel(pos, ECheckState.FakeAirDropBoom);

    /// <summary>
    /// openTime is a duration: at a real time of 100, an openTime of 5 makes the marker disappear
    /// at 105.
    /// </summary>
    public void ShowNearestGunBox(Vector3 pos, long boxId, float openTime) =>
        ShowLevel(pos, ECheckState.MysteryBoxUnLock, Clock.RealTime + openTime)?.MysteryBoxId = boxId;

    public void ShowMyGunBox(Vector3 pos, float openTime) =>
        ShowLevel(pos, ECheckState.ShowMyGunBox, Clock.RealTime + openTime);

    public void ShowSomeOneOpenMysteryBox(Vector3 pos, long mysterBoxId, float openTime) =>
        ShowLevel(pos, ECheckState.OpenMysteryBox, Clock.RealTime + openTime)?.MysteryBoxId = mysterBoxId;

    private static UiSoundWarnView? Show(float opacity, Vector3 position, ECheckState kind)
    {
        var marker = XUI_CacheInstance.CreateInstFromPool<UiSoundWarnView>();
        marker?.SetInfo(opacity, position, kind);
        return marker;
    }

    /// <summary>A marker for a box, which counts as being at the player's own height.</summary>
    private static UiSoundWarnView? ShowLevel(Vector3 position, ECheckState kind, float? disappearTime = null)
    {
        // With no living character or vehicle to listen from there is no height to borrow, so
        // nothing is shown.
        if (Agent is not { } agent)
            return null;

        position.Y = agent.Position.Y;
        var marker = Show(1, position, kind);
        marker?.WorldPos = position;
        if (disappearTime is { } time)
            marker?.DisappearTime = time;
        return marker;
    }
}
