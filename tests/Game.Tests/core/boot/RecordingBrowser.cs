namespace Windfall.Game.Tests;

/// <summary>Notes the pages that the game wants shown, and shows none.</summary>
internal sealed class RecordingBrowser : IBrowser
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri page) => Opened.Add(page);
}
