namespace Windfall.Game;

/// <summary>An entry of one of the home screen's fold-out menus.</summary>
public class BaseHomeViewMenuBtn : Component
{
    public CanvasGroup CG = null!;

    /// <summary>How many things wait behind this entry.</summary>
    public virtual int GetRedDotNum() => 0;

    public virtual bool CheckNewFlag() => false;

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);
}
