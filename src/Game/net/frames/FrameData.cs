namespace Windfall.Game;

/// <summary>What the client that simulates a creature tells the others about a few fixed steps of its life.</summary>
public sealed class FrameData : IPool
{
    /// <summary>The sender's fixed-step count when it sent the frame.</summary>
    public int FrameCount;

    /// <summary>On the sender: the step inside the frame that is being filled, from 1.</summary>
    public int FrameIndex = 1;

    /// <summary>The frame carries nothing but its count.</summary>
    public bool OnlyFrame;

    public TransformFrame TransformFrame { get; private set; } = null!;

    public HighEventFrame EventFrame { get; private set; } = null!;

    public override void Init()
    {
        TransformFrame = Pool.New<TransformFrame>();
        EventFrame = new HighEventFrame(this);
        OnlyFrame = false;
    }

    public override void Reset()
    {
        TransformFrame.Reset();
        EventFrame.Reset();
        OnlyFrame = false;
        FrameCount = 0;
        FrameIndex = 1;
    }

    public override void Recycle() => Reset();

    public override void OnDestroy() => Reset();
}
