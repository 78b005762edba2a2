namespace Windfall.Game;

/// <summary>The kinds of platform. Those from <see cref="Editor"/> to <see cref="Standalone"/> have a mouse; the rest, touches.</summary>
public enum EPlanform
{
    Unknow = 0,
    Editor = 1,
    EditorAB = 2,
    Mac = 3,
    Standalone = 4,
    Ios = 5,
    Android = 6,
}
