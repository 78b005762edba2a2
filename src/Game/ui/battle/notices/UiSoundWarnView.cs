namespace Windfall.Game;

// TODO: build the marker that points toward a noise.
public sealed class UiSoundWarnView : XUI_CacheInstance
{
    public ulong AirBoxId { get; set; }
    public long MysteryBoxId { get; set; }
    public Vector3 WorldPos { get; set; }
    public float DisappearTime { get; set; }

    public void SetInfo(float percent, Vector3 pos, SoundWarnMgr.ECheckState state) => DoRecycle();

    public override int GetMaxCacheCount() => 7;
}
