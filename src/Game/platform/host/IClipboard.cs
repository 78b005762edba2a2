namespace Windfall.Game;

public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A clipboard that reaches no further than this process, for when there is no window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
