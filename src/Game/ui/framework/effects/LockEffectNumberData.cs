namespace Windfall.Game;

/// <summary>A column of a <see cref="LockEffectNumber"/>: a window on a strip of a dash, a blank and the ten digits.</summary>
public sealed class LockEffectNumberData
{
    private const int offsetLength = 2;
    private const int Dash = -2;
    private const int Blank = -1;
    private const int Digits = 10;

    private readonly Transform Group;
    private readonly Vector3 OffsetY;
    private Tween? _tween;

    /// <param name="aNum">Its first child is the strip, which starts with two texts that give the spacing.</param>
    public LockEffectNumberData(Transform aNum)
    {
        ANum = aNum;
        Group = aNum.GetChild(0);
        GroupInitLocalPos = Group.LocalPosition;
        var first = Group.GetChild(0);
        OffsetY = Group.GetChild(1).LocalPosition - first.LocalPosition;
        Label(first, "null", "-");
        Label(Group.GetChild(1), "--", " ");

        // A copy of a finished column has its digits already.
        for (var entry = Group.ChildCount; entry < offsetLength + Digits; entry++)
        {
            var digit = first.SceneObject.Clone(Group).Transform;
            digit.LocalPosition = first.LocalPosition + OffsetY * entry;
            Label(digit, $"{entry - offsetLength}", $"{entry - offsetLength}");
        }
    }

    public Transform ANum { get; }

    public Vector3 GroupInitLocalPos { get; }

    public void Set() => Show(Dash, 0);

    public void SetNull() => Show(Blank, 0);

    public void Show(int value, int duration)
    {
        _tween?.Kill(complete: true);
        var place = GroupInitLocalPos - OffsetY * (value + offsetLength);
        if (duration == 0)
            Group.LocalPosition = place;
        else
            _tween = Group.TweenLocalPosition(place, duration);
    }

    private static void Label(Transform entry, string name, string text)
    {
        entry.SceneObject.Name = name;
        entry.SceneObject.GetComponent<UiText>()?.Text = text;
    }
}
