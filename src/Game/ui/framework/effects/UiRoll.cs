namespace Windfall.Game;

// No view attaches it: none of our screens rolls a picture without end.
/// <summary>Rolls an image upward without end, by moving it back after each length of its picture.</summary>
public sealed class UiRoll : UiComponent
{
    /// <summary>Units per frame.</summary>
    public float speed = 2;

    /// <summary>The length of one turn; when negative, the height of the sprite.</summary>
    public float hight = -1;

    private Vector3 rawPos;

    protected override void WhenStarted()
    {
        rawPos = Transform.LocalPosition;
        if (hight < 0)
            hight = GetComponent<UiImage>()?.Sprite?.Size.Y ?? 0;
        UiRect.Height += 2 * hight;
    }

    protected override void EachFrame()
    {
        speed = MathF.Max(speed, 0);
        Transform.Position += Transform.Up * speed;
        if (Transform.LocalPosition.Y > rawPos.Y + hight)
            Transform.LocalPosition = rawPos;
    }
}
