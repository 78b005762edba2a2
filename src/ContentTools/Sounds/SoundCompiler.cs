/*
 * Compiles a Sound node into one audio clip node. Compile works out the length in seconds, lets
 * each Tone or Notes layer add its samples to one shared Track, then applies the echo and scales
 * the sum to 16-bit samples. That order matters, since echo and peak work on the finished mix.
 * AddTone and AddNotes both play through an Instrument read from their layer.
 */
using System.Runtime.InteropServices;

namespace Windfall.ContentTools;

/// <summary>Synthesises a Sound recipe into samples. The recipe is described in docs/content.md.</summary>
internal sealed class SoundCompiler : IAssetCompiler
{
    private const float MaxSeconds = 180;
    private const float DefaultPeak = 0.8f;

    public bool Accepts(DataNode node) => node.Name == "Sound";

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        node.AllowOnly("resource", "length", "tempo", "beats", "loops", "peak", "echo");
        var beat = 60 / node.Get("tempo", 120f);
        // "beats" wins over "length" when both are given: 8 beats at the default tempo last 8 *
        // 0.5 = 4 s.
        var length = node["beats"] is null ? node.Get<float>("length") : node.Get<float>("beats") * beat;
        // Written as "is not" a range so that NaN is refused too, before Track sizes its array
        // from the length.
        if (length is not (> 0.001f and <= MaxSeconds) || node.Children.Count == 0)
            throw node.Error($"a sound needs a layer, and a length of at most {MaxSeconds} s");

        var track = new Track(length, node.Get("loops", false));
        foreach (var layer in node.Children)
        {
            if (layer.Name == "Tone")
                AddTone(track, layer, length);
            else if (layer.Name == "Notes")
                AddNotes(track, layer, beat, length);
            else
                throw layer.Error("expected <Tone> or <Notes>");
        }
        if (node["echo"] is not null && node.Get<Vector2>("echo") is var echo)
            track.AddEcho(delay: echo.X, gain: echo.Y);

        var clip = node.Derive(nameof(AudioClip));
        clip["resource"] = node.Get<string>("resource");
        clip.Data = MemoryMarshal.AsBytes(track.ToSamples(node.Get("peak", DefaultPeak)).AsSpan()).ToArray();
        return [clip];
    }

    private static void AddTone(Track track, DataNode layer, float soundLength)
    {
        layer.AllowOnly([.. Instrument.Attributes, "pitch", "start", "length"]);
        var instrument = new Instrument(layer);
        var pitch = Instrument.ReadCurve(layer, "pitch") ?? new((0, 440));
        // Without a "length" of its own, each start sounds until the end of the sound.
        foreach (var start in layer.Get<float[]>("start", [0]))
            instrument.Play(track, start, layer.Get("length", soundLength - start), pitch);
    }

    /// <summary>The notes repeat from their first beat to their last, which by default span the sound.</summary>
    private static void AddNotes(Track track, DataNode layer, float beat, float soundLength)
    {
        layer.AllowOnly([.. Instrument.Attributes, "step", "ring", "from", "to", "once"]);
        var instrument = new Instrument(layer);
        var notes = Note.ReadAll(layer);
        var step = layer.Get("step", 1f) * beat;
        // The millisecond taken off keeps rounding in the summed times from starting one more note
        // right at the end.
        var end = MathF.Min(soundLength, layer.Get("to", float.MaxValue) * beat) - 0.001f;
        var count = layer.Get("once", false) ? notes.Count : int.MaxValue;
        // With Steps above 0 in each note, this makes time advance on every turn; otherwise the
        // loop below might not end.
        if (step <= 0)
            throw layer.Error("the step must be above 0");

        var time = layer.Get("from", 0f) * beat;
        for (var i = 0; i < count && time < end; i++)
        {
            var note = notes[i % notes.Count];
            // A rest has no pitches and only moves the time on. "ring" changes how long a note
            // sounds, in seconds, not when the next one starts.
            foreach (var pitch in note.Pitches)
                instrument.Play(track, time, layer.Get("ring", note.Steps * step), new((0, pitch)));
            time += note.Steps * step;
        }
    }
}
