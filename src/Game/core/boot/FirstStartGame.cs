using System.Globalization;

namespace Windfall.Game;

/// <summary>The first component that runs: it fixes the culture and starts the boot chain.</summary>
public sealed class FirstStartGame : Component
{
    public UpdateDialog UpdateDialog = null!;

    private FirstStartUtil _util = null!;

    protected override void WhenCreated()
    {
        Dbg.Log(Clock.RealTime);

        // The default too, because the thread's own culture is undone when a host boots from an async method.
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = FirstStartUtil.Culture;

        _util = new FirstStartUtil();
        _util.SetUpdateDialog(UpdateDialog);
        SDKUtils.MarkStep(EOnClientEvent.AppInit, false);
    }

    protected override void WhenStarted()
    {
        SpriteAtlasMgr.Init();
        _util.DoStart();
    }
}
