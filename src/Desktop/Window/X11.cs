using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>What the window library does not tell about a Linux desktop.</summary>
internal static unsafe class X11
{
    private const string Library = "libX11.so.6";
    private const int KeyPress = 2;
    private const int ButtonPress = 4;

    /// <summary>The bit of <see cref="PeekPressedButtons"/> that tells a key was struck before the first press.</summary>
    public const int KeyBeforePress = 1;

    /// <exception cref="NoDisplayException"/>
    public static void RequireDisplay()
    {
        // The connection is left open: a virtual screen resets when its last client leaves, and refuses the next.
        if (!NativeLibrary.TryLoad(Library, out _) || XOpenDisplay(null) == 0)
            throw new NoDisplayException(
                "The game needs a display for its window, and there is none: start it from a desktop session."
            );
    }

    /// <summary>
    /// One bit, by button number, for each press that waits in the window's queue, and <see cref="KeyBeforePress"/> when
    /// a key was struck before the first of them; with the window's pixel where the first press was made. The events
    /// stay there.
    /// </summary>
    public static int PeekPressedButtons(out Vector2 firstPressAt)
    {
        var peek = new Peek();
        var unused = stackalloc byte[256];
        if (glXGetCurrentDisplay() is not 0 and var display)
            XCheckIfEvent(display, unused, &NotePress, &peek);
        firstPressAt = new(peek.X, peek.Y);
        return peek.Pressed;
    }

    [UnmanagedCallersOnly]
    private static int NotePress(nint display, ButtonEvent* queued, Peek* peek)
    {
        if (queued->Type == ButtonPress)
        {
            if ((peek->Pressed & ~KeyBeforePress) == 0)
                (peek->X, peek->Y) = (queued->X, queued->Y);
            peek->Pressed |= 1 << queued->Button;
        }
        else if (queued->Type == KeyPress && peek->Pressed == 0)
            peek->Pressed = KeyBeforePress;
        return 0;
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport(Library)]
    private static extern int XCheckIfEvent(
        nint display,
        void* found,
        delegate* unmanaged<nint, ButtonEvent*, Peek*, int> test,
        Peek* argument
    );

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDisplay();

    [StructLayout(LayoutKind.Explicit)]
    private struct ButtonEvent
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(64)]
        public int X;

        [FieldOffset(68)]
        public int Y;

        [FieldOffset(84)]
        public int Button;
    }

    private struct Peek
    {
        public int Pressed;
        public int X;
        public int Y;
    }
}
