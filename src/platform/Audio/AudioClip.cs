namespace Stillshot.Platform;

/// <summary>
/// A sound as mono 16-bit PCM in memory: made by our own synthesis (see <see cref="Synth"/>) or from samples.
/// Clips are immutable and shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;
    private byte[]? wav;

    /// <summary>Wraps mono 16-bit samples; an unusual rate is replaced by 44100 Hz with a warning.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        if (sampleRate < 8000 || sampleRate > 96000)
        {
            Log.Warning($"Audio clip '{Name}': sample rate {sampleRate} is out of range, using 44100");
            sampleRate = 44100;
        }
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Makes a clip from float samples in -1…1 (values beyond are clamped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> data, int sampleRate)
        => new(name, ToPcm(data), sampleRate);

    /// <summary>Float samples in -1…1 as 16-bit PCM (clamped; non-finite values read as silence).</summary>
    public static short[] ToPcm(ReadOnlySpan<float> data)
    {
        var s = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i];
            if (!float.IsFinite(v)) v = 0f;
            s[i] = (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
        }
        return s;
    }

    /// <summary>The clip's name (the library's key for synthesized clips).</summary>
    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames.</summary>
    public int FrameCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>True for clips made to repeat seamlessly (engine hum, siren).</summary>
    public bool IsLoopable { get; init; }

    /// <summary>The samples.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>The clip as a complete WAV file (mono, 16-bit).</summary>
    public byte[] ToWav()
    {
        var bytes = new byte[44 + samples.Length * 2];
        WriteWav(bytes);
        return bytes;
    }

    /// <summary>
    /// The WAV image kept on the pinned heap: the native decoder streams straight out of it,
    /// so it must never move while a stream reads it.
    /// </summary>
    internal byte[] PinnedWav
    {
        get
        {
            if (wav is null)
            {
                var bytes = GC.AllocateUninitializedArray<byte>(44 + samples.Length * 2, pinned: true);
                WriteWav(bytes);
                wav = bytes;
            }
            return wav;
        }
    }

    private void WriteWav(Span<byte> b)
    {
        static void U32(Span<byte> d, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(d[at..], v);
        static void U16(Span<byte> d, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(d[at..], v);
        int dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(b);
        U32(b, 4, (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        U32(b, 16, 16);
        U16(b, 20, 1);                 // PCM
        U16(b, 22, 1);                 // mono
        U32(b, 24, (uint)SampleRate);
        U32(b, 28, (uint)(SampleRate * 2));
        U16(b, 32, 2);
        U16(b, 34, 16);
        "data"u8.CopyTo(b[36..]);
        U32(b, 40, (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++) U16(b, 44 + 2 * i, (ushort)samples[i]);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
