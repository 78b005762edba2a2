namespace Windfall.Game;

/// <summary>An older download item that no template should use any more.</summary>
public sealed class DownloadOneItemBind : DownloadWidgets
{
    protected override void WhenCreated() => Dbg.LogError("不记得哪里用了 先log下");
}
