namespace Windfall.Game;

/// <summary>Stands on a button whose page is not there yet, and tells the player so.</summary>
[Requires(typeof(XUI_Button))]
public sealed class ComingSoon : Component
{
    public const string Text = "敬请期待";

    public static void Tell() => UITips.ShowInfo(G.R(Text));

    protected override void WhenCreated() => GetComponent<XUI_Button>()!.Clicked.Add(Tell);
}
