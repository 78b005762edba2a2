/*
 * Passes one mission's setup, frame updates and teardown on to each streamer in turn, with updates
 * ignored outside the span from Init to Clear.
 */
namespace Windfall.Game;

/// <summary>Drives the four streamers that bring the server's entities into and out of the scene.</summary>
public static class _StreamerList
{
    private static bool _inited;

    public static void Init(int missionId)
    {
        ChrStreamer.Init(missionId);
        MonsterStreamer.Init(missionId);
        DropItemStreamer.Init(missionId);
        PropStreamer.Init(missionId);
        // Set last, so a first Init that throws leaves Update idle.
        _inited = true;
    }

    public static void Update()
    {
        if (!_inited)
            return;

        ChrStreamer.Update();
        DropItemStreamer.Update();
        MonsterStreamer.Update();
        PropStreamer.Update();
    }

    /// <summary>
    /// Unlike Update, this runs even without an earlier Init.
    /// </summary>
    public static void Clear()
    {
        ChrStreamer.Clear();
        MonsterStreamer.Clear();
        DropItemStreamer.Clear();
        PropStreamer.Clear();
        _inited = false;
    }
}
