using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;

namespace Windfall.Desktop;

/// <summary>The window cannot be opened here. The message is one sentence for the player.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// The native window. A frame is <see cref="PollInput"/>, <see cref="FrameLoop.Tick"/>, <see cref="Draw"/>, all on the
/// thread that opened it. A process can have only one.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const int MinWidth = 640;
    private const int MinHeight = 360;
    private const int ResizePolls = 100;

    /// <summary>Every driver of this OpenGL library is one file under several names.</summary>
    private const string MesaDriver = "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so";

    /// <summary>How the library's log says that there is no OpenGL, no such version or no such pixel format.</summary>
    private static readonly string[] OpeningFailures =
    [
        "Error: 65542",
        "Error: 65543",
        "Error: 65545",
        "Failed to initialize",
    ];

    private readonly FrameRenderer _renderer = new();
    private readonly WindowInput _input = new();
    private RenderTarget? _screen;
    private RenderTarget? _photo;
    private bool _closed;

    // A picture that is drawn and waits for the next draw to be shown.
    private bool _drawnUnshown;

    private GameWindow()
    {
        ShaderCollection.WarmUpRequested += _renderer.Prepare;
        ReportSize();
    }

    /// <summary>True once the player has asked to close it.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>True when no graphics card does the drawing.</summary>
    public bool IsSoftware => _renderer.IsSoftware;

    /// <summary>Anti-aliasing and soft shadows. On by default where a graphics card affords them.</summary>
    public bool HighQuality
    {
        get => _renderer.HighQuality;
        set => _renderer.HighQuality = value;
    }

    /// <summary>How many calls the latest frame took.</summary>
    public int DrawCalls => _renderer.DrawCalls;

    /// <summary>How many triangles the latest frame's calls sent.</summary>
    public int Triangles => _renderer.Triangles;

    /// <summary>
    /// Loads the window's library and the common software-and-graphics-card OpenGL driver, as on another core while the
    /// program starts: the driver alone takes 30 ms to load, in the middle of opening the window. A system without them
    /// loads nothing.
    /// </summary>
    public static void LoadLibrariesAhead()
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
        if (OperatingSystem.IsLinux())
            NativeLibrary.TryLoad(MesaDriver, out _);
    }

    /// <param name="waitsForDisplay">Whether <see cref="Draw"/> keeps in step with the display, where the driver can.</param>
    /// <param name="hidden">Whether the window stays off the screen until <see cref="Show"/>.</param>
    /// <exception cref="NoDisplayException"/>
    public static unsafe GameWindow Open(
        string title,
        int width = Screen.DefaultWidth,
        int height = Screen.DefaultHeight,
        bool waitsForDisplay = true,
        bool hidden = false
    )
    {
        if (OperatingSystem.IsLinux())
            X11.RequireDisplay();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&WatchOpening);
        Raylib.SetConfigFlags(
            ConfigFlags.ResizableWindow
                | ConfigFlags.AlwaysRunWindow
                | (waitsForDisplay ? ConfigFlags.VSyncHint : 0)
                | (hidden ? ConfigFlags.HiddenWindow : 0)
        );
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(width, MinWidth), Math.Min(height, MinHeight));
        WindowServices.Install();
        return new();
    }

    /// <summary>Compiles ahead of time what widgets are drawn with.</summary>
    public void PrepareInterface() => _renderer.PrepareInterface();

    /// <summary>Sends a picture to the graphics device now, rather than when it is first drawn.</summary>
    public void SendAhead(Engine.Texture texture) => _renderer.SendAhead(texture);

    /// <summary>Puts a window opened hidden on the screen.</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>
    /// Reports keys, mouse and text to <see cref="Input"/>, which only queues them: unlike <see cref="PollInput"/> it may
    /// come while another thread builds the world.
    /// </summary>
    public void PollKeysAndMouse() => _input.Poll();

    /// <summary>Reports keys, mouse and text to <see cref="Input"/>, and the window's size, focus and minimising.</summary>
    public void PollInput()
    {
        _input.Poll();
        ReportSize();
        App.SetFocus(Raylib.IsWindowFocused());
        App.SetPaused(Raylib.IsWindowMinimized());
    }

    /// <summary>
    /// Shows the current <see cref="DrawList"/>: under a software renderer at the next call, at once on a graphics card.
    /// Returns at once while the window is minimised.
    /// </summary>
    public unsafe void Draw()
    {
        ShowDrawn();
        if (Raylib.IsWindowMinimized())
            return;

        _renderer.Draw(RenderTarget.FitWindow(ref _screen, Screen.Width, Screen.Height));
        if (!_renderer.IsSoftware)
        {
            Raylib.SwapScreenBuffer();
            return;
        }

        // A processor that draws fills in the pixels on its other cores after the last call, and a swap waits for them
        // all: begun now and shown at the next draw, they are filled in while the next frame's logic runs.
        Gl.Flush();
        _drawnUnshown = true;
    }

    /// <summary>Shows at once the picture that the last draw left to be shown, if any.</summary>
    public void ShowDrawn()
    {
        if (!_drawnUnshown)
            return;

        Raylib.SwapScreenBuffer();
        _drawnUnshown = false;
    }

    /// <summary>Draws the current <see cref="DrawList"/> off the screen and gives the pixels.</summary>
    public Engine.Texture Capture()
    {
        var photo = RenderTarget.Fit(ref _photo, Screen.Width, Screen.Height);
        _renderer.Draw(photo);
        return photo.Read();
    }

    /// <summary>Writes the current <see cref="DrawList"/> as a PNG file, making its folder if need be.</summary>
    public void SaveScreenshot(string path)
    {
        var picture = Capture();
        using var bitmap = new SKBitmap(picture.Width, picture.Height, SKColorType.Rgb888x, SKAlphaType.Opaque);
        var stride = picture.Width * Engine.Texture.BytesPerPixel;
        for (var row = 0; row < picture.Height; row++)
            Marshal.Copy(picture.Pixels, row * stride, bitmap.GetAddress(0, picture.Height - 1 - row), stride);

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        using var pixels = bitmap.PeekPixels();
        if (!pixels.Encode(file, new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, zLibLevel: 3)))
            throw new IOException($"The screenshot {path} could not be written");
    }

    /// <summary>Waits a moment for the new size, which the desktop may refuse or change.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < ResizePolls && (Screen.Width, Screen.Height) != (width, height); i++)
        {
            Thread.Sleep(5);
            PollInput();
        }
    }

    public void Dispose()
    {
        ShaderCollection.WarmUpRequested -= _renderer.Prepare;
        if (!_closed)
            Raylib.CloseWindow();
        _closed = true;
    }

    private static void ReportSize() => Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The library goes on after it has failed to make a window, and crashes; this is the last moment to say why.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void WatchOpening(int level, sbyte* format, sbyte* arguments)
    {
        if (
            Raylib.IsWindowReady()
            || !OpeningFailures.Any(Logging.GetLogMessage((nint)format, (nint)arguments).Contains)
        )
            return;

        Console.Error.WriteLine("The game cannot open its window, because this display offers no OpenGL 3.3.");
        Environment.Exit(1);
    }
}
