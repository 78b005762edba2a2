namespace Windfall.Desktop;

/// <summary>The fixed settings of a draw call.</summary>
internal readonly unsafe record struct PipelineState
{
    /// <summary>Writes everything and tests nothing, as clearing and copying need it.</summary>
    public static readonly PipelineState Plain = new() { WritesColor = true, WritesDepth = true };

    /// <summary>The comparison that a pixel must pass; without one, depth is not written either.</summary>
    public uint? DepthTest { get; init; }

    public bool WritesDepth { get; init; }
    public bool WritesColor { get; init; }
    public bool Blends { get; init; }

    /// <summary>The winding of the triangles that show; none when both sides do.</summary>
    public uint? Front { get; init; }

    public Rect? Clip { get; init; }

    public void Apply()
    {
        Gl.Switch(Gl.DepthTest, DepthTest is not null);
        Gl.DepthFunc(DepthTest ?? Gl.Always);
        Gl.DepthMask(Convert.ToByte(WritesDepth));
        var color = Convert.ToByte(WritesColor);
        Gl.ColorMask(color, color, color, color);
        Gl.Switch(Gl.Blend, Blends);
        Gl.Switch(Gl.CullFace, Front is not null);
        Gl.FrontFace(Front ?? Gl.Clockwise);
        Gl.Switch(Gl.ScissorTest, Clip is not null);
        if (Clip is not { } clip)
            return;

        var visible = clip.Intersect(new(0, 0, short.MaxValue, short.MaxValue));
        var min = Vector2.Round(visible.Min);
        var size = Vector2.Round(visible.Max) - min;
        Gl.Scissor((int)min.X, (int)min.Y, (int)size.X, (int)size.Y);
    }
}
