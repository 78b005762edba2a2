using System.Runtime.InteropServices;

namespace Windfall.Desktop;

/// <summary>
/// The OpenGL 3.3 calls that the renderer needs. The window library's own drawing layer has no 32-bit indices,
/// shadow samplers or multisampled targets. The first use must come after the window has opened.
/// </summary>
internal static unsafe partial class Gl
{
    // An explicit constructor keeps the runtime from looking the functions up before their first use.
    static Gl() { }

    public static string Device => Text(RendererName);

    public static string Text(uint name) => Marshal.PtrToStringUTF8((nint)GetString(name)) ?? "";

    public static uint Make(delegate* unmanaged<int, uint*, void> generate)
    {
        uint name;
        generate(1, &name);
        return name;
    }

    public static void Free(delegate* unmanaged<int, uint*, void> delete, uint name) => delete(1, &name);

    public static void Switch(uint feature, bool on) => (on ? Enable : Disable)(feature);

    public static void SetSampling(uint minFilter, uint wrap)
    {
        TexParameteri(Texture2D, MinFilter, minFilter);
        TexParameteri(Texture2D, MagFilter, Linear);
        TexParameteri(Texture2D, WrapS, wrap);
        TexParameteri(Texture2D, WrapT, wrap);
    }

    private static nint Find(string function)
    {
        var (file, finder) =
            OperatingSystem.IsWindows() ? ("opengl32.dll", "wglGetProcAddress")
            : OperatingSystem.IsMacOS() ? ("/System/Library/Frameworks/OpenGL.framework/OpenGL", "")
            : ("libGL.so.1", "glXGetProcAddressARB");
        var library = NativeLibrary.Load(file);
        if (NativeLibrary.TryGetExport(library, "gl" + function, out var address))
            return address;

        fixed (byte* name = System.Text.Encoding.ASCII.GetBytes($"gl{function}\0"))
            return ((delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, finder))(name);
    }
}
