namespace Windfall.Game;

/// <summary>
/// A number on rolling strips, like a combination lock. Its first two children are columns; it makes the others itself.
/// </summary>
public sealed class LockEffectNumber : Component
{
    public int numberLength = 4;

    /// <summary>From the left.</summary>
    private readonly List<LockEffectNumberData> nums = [];
    private Vector3 ANumOffest;
    private int length;
    private bool initOk;
    private bool waitAct;
    private int _numR;
    private int _duration;

    public void SetNumLength(int x)
    {
        length = x;
        var first = Transform.GetChild(0);
        for (var i = nums.Count; i < x; i++)
        {
            var column = first.SceneObject.Clone(Transform);
            column.Name = "ANum";
            column.Transform.LocalPosition = first.LocalPosition + ANumOffest * i;

            // The first column's strip may have slid away from where every strip is built.
            column.Transform.GetChild(0).LocalPosition = nums[0].GroupInitLocalPos;
            nums.Add(new(column.Transform));
        }
    }

    /// <summary>Rolls to a number, from the left. One with more digits than columns shows its lowest.</summary>
    public void SetNumber(int numR, int duration)
    {
        if (!initOk)
        {
            (waitAct, _numR, _duration) = (true, numR, duration);
            return;
        }

        var used = length;
        while (used > 1 && numR < Math.Pow(10, used - 1))
            nums[--used].SetNull();
        for (var column = used - 1; column >= 0; column--, numR /= 10)
            nums[column].Show(numR % 10, duration);
    }

    public void SetNull() => nums.ForEach(column => column.SetNull());

    /// <summary>Shows only a dash.</summary>
    public void Set()
    {
        SetNull();
        nums.FirstOrDefault()?.Set();
    }

    protected override void WhenCreated()
    {
        var (first, second) = (Transform.GetChild(0), Transform.GetChild(1));
        ANumOffest = second.LocalPosition - first.LocalPosition;
        nums.AddRange(new LockEffectNumberData(first), new LockEffectNumberData(second));
        SetNumLength(numberLength);
        initOk = true;
        if (waitAct)
            SetNumber(_numR, _duration);
    }
}
