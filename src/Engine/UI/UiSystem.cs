namespace Windfall.Engine;

/// <summary>The live canvases: their part in each frame, and the questions that concern all of them.</summary>
public static class UiSystem
{
    private static readonly List<Canvas> Canvases = [];

    /// <summary>The field that the keyboard types into. While there is one, keys should mean nothing else.</summary>
    public static UiInputField? Focused { get; internal set; }

    /// <summary>The topmost graphic at a point of the screen: the one that a finger there would press.</summary>
    public static UiGraphic? HitTest(Vector2 screenPoint)
    {
        Sort();
        for (var i = Canvases.Count - 1; i >= 0; i--)
        {
            if (Pick(Canvases[i], screenPoint) is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>Appends the topmost graphic of each canvas at a point of the screen, from the front to the back.</summary>
    public static void HitTestAll(Vector2 screenPoint, List<UiGraphic> hits)
    {
        Sort();
        for (var i = Canvases.Count - 1; i >= 0; i--)
        {
            if (Pick(Canvases[i], screenPoint) is { } hit)
                hits.Add(hit);
        }
    }

    /// <summary>Whether a finger of this frame, even one that has just lifted, is over a widget.</summary>
    public static bool IsOverWidget(int fingerId) => PointerRouter.Find(fingerId)?.Hit is not null;

    internal static void Add(Canvas canvas) => Canvases.Add(canvas);

    internal static void Remove(Canvas canvas) => Canvases.Remove(canvas);

    internal static void ProcessInput()
    {
        FitScreens();
        PointerRouter.Update();
    }

    internal static void Layout()
    {
        FitScreens();
        UiLayout.RunRequested();
        Sort();

        // With nothing to draw the widgets for, a canvas only tells the models among them that they are seen.
        if (!DrawList.IsPresented && RendererIndex.CanvasModels == 0)
            return;

        // Running out of room for glyphs starts the atlas afresh, which spoils the texts that were done before.
        int generation;
        do
        {
            generation = GlyphAtlas.Generation;
            for (var i = 0; i < Canvases.Count; i++)
            {
                if (Canvases[i].StandsAlone)
                    Canvases[i].Batch.Update();
            }
        } while (generation != GlyphAtlas.Generation && GlyphAtlas.CanGrow);
    }

    internal static void Submit(CameraPass pass)
    {
        foreach (var canvas in Canvases)
        {
            if (canvas.StandsAlone && IsShown(canvas) && canvas.IsDrawnBy(pass.Camera))
                canvas.Batch.Submit(pass);
        }
    }

    /// <summary>Marks the models among the widgets that a camera, or the screen for none, would draw as seen.</summary>
    internal static void MarkSeen(Camera? camera)
    {
        if (RendererIndex.CanvasModels == 0)
            return;

        foreach (var canvas in Canvases)
        {
            if (canvas.StandsAlone && IsShown(canvas) && canvas.IsDrawnBy(camera))
                canvas.Batch.MarkModelsSeen();
        }
    }

    internal static void Reset()
    {
        Canvases.Clear();
        Focused = null;
        PointerRouter.Reset();
        UiLayout.Reset();
    }

    private static void FitScreens()
    {
        for (var i = 0; i < Canvases.Count; i++)
            Canvases[i].FitScreen();
    }

    private static UiGraphic? Pick(Canvas canvas, Vector2 screenPoint)
    {
        if (!canvas.StandsAlone || !IsShown(canvas) || !canvas.IsDrawnBy(canvas.ViewCamera))
            return null;

        return CanvasHitTester.Of(canvas) is { IsLive: true } tester ? tester.Pick(screenPoint) : null;
    }

    private static bool IsShown(Canvas canvas) => canvas.Root.IsLive && canvas.ViewCamera is null or { IsLive: true };

    /// <summary>An insertion sort: it is stable, and there are few canvases, nearly always in order already.</summary>
    private static void Sort()
    {
        for (var next = 1; next < Canvases.Count; next++)
        {
            for (var i = next; i > 0 && Rank(Canvases[i - 1]).CompareTo(Rank(Canvases[i])) > 0; i--)
                (Canvases[i - 1], Canvases[i]) = (Canvases[i], Canvases[i - 1]);
        }
    }

    private static (float Camera, int Order) Rank(Canvas canvas) =>
        (canvas.ViewCamera?.Order ?? float.MaxValue, canvas.SortOrder);
}
