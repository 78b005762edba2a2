/*
 * Builds an OpenGL program from two embedded shader sources and ties its samplers to fixed texture
 * units. The constructor compiles and attaches both, links them, and throws with the gathered logs
 * when linking fails. Uniform calls act on the program in use, so Use comes before them.
 */
using System.Text;

namespace Windfall.Desktop;

/// <summary>A linked pair of the shaders that are embedded in this assembly.</summary>
internal unsafe class ShaderProgram
{
    public const int PictureUnit = 0;
    public const int ShadowUnit = 1;
    public const int ReflectionUnit = 2;

    private const int LogLength = 2048;

    private readonly uint _name = Gl.CreateProgram();

    /// <param name="preamble">Source that comes before both shaders.</param>
    public ShaderProgram(string vertexFile, string fragmentFile, string preamble = "")
    {
        // A shader that fails to compile makes the link fail too, so the link status covers both,
        // and these logs serve its message.
        var log =
            Attach(Gl.VertexShader, preamble + Source(vertexFile))
            + Attach(Gl.FragmentShader, preamble + Source(fragmentFile));
        Gl.LinkProgram(_name);
        int linked,
            length;
        Gl.GetProgramiv(_name, Gl.LinkStatus, &linked);
        if (linked == 0)
        {
            var text = stackalloc byte[LogLength];
            Gl.GetProgramInfoLog(_name, LogLength, &length, text);
            throw new InvalidOperationException(
                $"{vertexFile} and {fragmentFile} do not compile: {log}{Encoding.UTF8.GetString(text, length)}"
            );
        }

        // Uniform1i needs the program in use; a sampler that the shaders lack gives location -1,
        // which OpenGL ignores.
        Use();
        Gl.Uniform1i(Locate("picture"), PictureUnit);
        Gl.Uniform1i(Locate("shadowMap"), ShadowUnit);
        Gl.Uniform1i(Locate("reflection"), ReflectionUnit);
    }

    public void Use() => Gl.UseProgram(_name);

    public int Locate(string uniform)
    {
        fixed (byte* name = Encoding.ASCII.GetBytes(uniform + '\0'))
            return Gl.GetUniformLocation(_name, name);
    }

    protected static string Source(string file)
    {
        using var reader = new StreamReader(typeof(ShaderProgram).Assembly.GetManifestResourceStream(file)!);
        return reader.ReadToEnd();
    }

    /// <summary>Gives what the compiler had to say.</summary>
    private string Attach(uint kind, string source)
    {
        var shader = Gl.CreateShader(kind);
        // The version directive must come before any other code, so even the preamble follows it.
        // The zero ends the text, as no length is passed.
        fixed (byte* bytes = Encoding.ASCII.GetBytes($"#version 330 core\n{source}\0"))
        {
            var start = bytes;
            Gl.ShaderSource(shader, 1, &start, null);
        }
        Gl.CompileShader(shader);
        Gl.AttachShader(_name, shader);

        var text = stackalloc byte[LogLength];
        int length;
        Gl.GetShaderInfoLog(shader, LogLength, &length, text);
        // Only marks the shader for deletion: it lives on while attached to the program.
        Gl.DeleteShader(shader);
        return Encoding.UTF8.GetString(text, length);
    }
}
