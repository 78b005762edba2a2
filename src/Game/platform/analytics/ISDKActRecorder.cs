namespace Windfall.Game;

/// <summary>Where the game reports analytics events. A caller never learns whether anyone listened.</summary>
public interface ISDKActRecorder
{
    void Init();

    void Track(string name, Dictionary<string, object?>? properties = null);
}
