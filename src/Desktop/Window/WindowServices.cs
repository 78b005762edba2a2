using Raylib_cs;
using Windfall.Game;

namespace Windfall.Desktop;

/// <summary>Gives the game what only an open window has: the desktop's clipboard and the graphics device's facts.</summary>
internal static class WindowServices
{
    // What OpenGL 3.3, the version that the renderer uses, guarantees.
    private const int ShaderLevel = 40;
    private const int RenderTargets = 8;

    public static void Install()
    {
        HostServices.Clipboard = new DesktopClipboard();
        HostServices.Device = HostServices.Device with
        {
            Graphics = new()
            {
                Api = GraphicsApi.OpenGLCore,
                Name = Gl.Device,
                Vendor = Gl.Text(Gl.VendorName),
                Version = Gl.Text(Gl.VersionName),
                ShaderLevel = ShaderLevel,
                RenderTargets = RenderTargets,
                Instancing = true,
            },
        };
    }

    private sealed class DesktopClipboard : IClipboard
    {
        public string Text
        {
            get => Raylib.GetClipboardText_();
            set => Raylib.SetClipboardText(value);
        }
    }
}
