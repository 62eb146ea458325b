using System.IO.Compression;
using System.Security.Cryptography;

namespace Stillshot.Platform;

/// <summary>
/// The run record file: its time steps, and writing and reading it whole. Layout: the 8-byte mark
/// <c>SSRUN</c> 0x1A with the format's number (2 bytes), the build's fingerprint (16 bytes), the header's length
/// and the header, the frame stream's length packed and unpacked and the packed stream (deflate), then a SHA-256 of
/// everything before it. Every length is bounded before anything is read by it, the checksum is checked before the
/// header is, and the whole frame stream is read through once before a frame of it plays.
/// </summary>
public static class RunTape
{
    /// <summary>Time steps are whole multiples of this (1/7680 s): 1/30, 1/60, 1/120 and 1/240 s are exact.</summary>
    public const int StepsPerSecond = 7680;

    /// <summary>The longest time step in steps (a second; the clock cuts frames at a tenth of one anyway).</summary>
    public const int MaxSteps = StepsPerSecond;

    /// <summary>The format's number; a file of another is refused.</summary>
    public const ushort Format = 1;

    /// <summary>The largest file read (a 30-minute run takes well under a megabyte).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The largest frame stream unpacked.</summary>
    public const int MaxStreamBytes = 256 * 1024 * 1024;

    private static ReadOnlySpan<byte> Mark => "SSRUN\u001a"u8;
    private const int MaxHeaderBytes = 16 * 1024;

    /// <summary>
    /// The time step a frame of <paramref name="seconds"/> runs as: rounded to a whole number of 1/7680 s (a step of
    /// exactly 1/60 s stays exactly that), so that a record holds it in a byte or two and plays it back the same.
    /// </summary>
    public static float Quantise(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0f;
        return FromSteps((int)MathF.Min(MathF.Round(seconds * StepsPerSecond), MaxSteps));
    }

    internal static float FromSteps(int steps) => steps / (float)StepsPerSecond;

    // The whole number of steps a time step is exactly, or -1.
    internal static int Steps(float seconds)
    {
        if (!(seconds >= 0f) || seconds > 1f) return -1;
        int steps = (int)MathF.Round(seconds * StepsPerSecond);
        return BitConverter.SingleToUInt32Bits(FromSteps(steps)) == BitConverter.SingleToUInt32Bits(seconds) ? steps : -1;
    }

    /// <summary>Writes a whole record: the header and the frame stream (packed), sealed with its checksum.</summary>
    internal static byte[] Seal(RunHeader header, ReadOnlySpan<byte> stream)
    {
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write(Mark);
        w.Write(Format);
        w.Write(header.Build);
        var h = new MemoryStream();
        var hw = new BinaryWriter(h);
        hw.Write(header.LevelKind);
        hw.Write(header.LevelNumber);
        hw.Write(header.Seed);
        hw.Write(header.BulletCam);
        int count = Math.Min(header.Settings.Count, RunHeader.MaxSettings);
        hw.Write((byte)count);
        for (int i = 0; i < count; i++)
        {
            var s = header.Settings[i];
            hw.Write(s.Name);
            hw.Write(s.IsFloat);
            if (s.IsFloat) hw.Write(s.Float);
            else hw.Write(s.Int);
        }
        hw.Flush();
        w.Write((int)h.Length);
        w.Write(h.GetBuffer(), 0, (int)h.Length);
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(stream);
        w.Write((int)packed.Length);
        w.Write(stream.Length);
        w.Write(packed.GetBuffer(), 0, (int)packed.Length);
        w.Flush();
        w.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        w.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// Reads a record from <paramref name="path"/>, or says in one line why it is refused: not readable, too large,
    /// not a run record, damaged, from another build (<paramref name="build"/> is this one's).
    /// </summary>
    public static RunRecord? Read(string path, byte[] build, out string? refusal)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { refusal = $"{Shown(path)} cannot be read: there is no such file"; return null; }
            if (info.Length > MaxFileBytes) { refusal = $"{Shown(path)} is too large to be a run record"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"{Shown(path)} cannot be read: {e.Message}";
            return null;
        }
        return Parse(bytes, Shown(path), build, out refusal);
    }

    /// <summary>As <see cref="Read"/>, from the bytes of a record; <paramref name="name"/> names it in the refusal.</summary>
    public static RunRecord? Parse(byte[] bytes, string name, byte[] build, out string? refusal)
    {
        refusal = null;
        if (bytes.Length > MaxFileBytes) { refusal = $"{name} is too large to be a run record"; return null; }
        if (bytes.Length < Mark.Length + 2 || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            refusal = $"{name} is not a Stillshot run record";
            return null;
        }
        int sealedLength = bytes.Length - SHA256.HashSizeInBytes;
        if (sealedLength < Mark.Length + 2 + RunHeader.BuildBytes
            || !SHA256.HashData(bytes.AsSpan(0, sealedLength)).AsSpan().SequenceEqual(bytes.AsSpan(sealedLength)))
        {
            refusal = $"{name} is damaged: its checksum does not match its contents";
            return null;
        }
        var r = new BinaryReader(new MemoryStream(bytes, 0, sealedLength, writable: false));
        try
        {
            r.ReadBytes(Mark.Length);
            ushort format = r.ReadUInt16();
            var theirs = r.ReadBytes(RunHeader.BuildBytes);
            if (format != Format || !theirs.AsSpan().SequenceEqual(build))
            {
                refusal = $"{name} was recorded by another version of the game (build {RunHeader.Hex(theirs)}, format {format}; this is build {RunHeader.Hex(build)}, format {Format})";
                return null;
            }
            var header = ReadHeader(r, theirs);
            int packedLength = r.ReadInt32(), streamLength = r.ReadInt32();
            if (packedLength < 0 || packedLength != sealedLength - r.BaseStream.Position || streamLength is < 0 or > MaxStreamBytes)
                throw new InvalidDataException("its frame stream's length is wrong");
            var stream = Unpack(bytes.AsSpan((int)r.BaseStream.Position, packedLength), streamLength);
            var record = new RunRecord(header, stream);
            record.Validate();
            return record;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or IOException)
        {
            refusal = $"{name} is damaged: {e.Message}";
            return null;
        }
    }

    private static RunHeader ReadHeader(BinaryReader r, byte[] build)
    {
        int length = r.ReadInt32();
        if (length is < 0 or > MaxHeaderBytes) throw new InvalidDataException("its header's length is out of range");
        var h = new BinaryReader(new MemoryStream(r.ReadBytes(length), writable: false));
        byte kind = h.ReadByte();
        int number = h.ReadInt32(), seed = h.ReadInt32();
        sbyte bulletCam = h.ReadSByte();
        if (seed < 0) throw new InvalidDataException("its seed is out of range");
        if (bulletCam is < -1 or > 1) throw new InvalidDataException("its bullet-cam choice is out of range");
        int count = h.ReadByte();
        if (count > RunHeader.MaxSettings) throw new InvalidDataException("it holds too many settings");
        var settings = new List<RunSetting>(count);
        for (int i = 0; i < count; i++)
        {
            int n = h.Read7BitEncodedInt();
            if (n is < 1 or > RunHeader.MaxNameLength) throw new InvalidDataException("a setting's name is out of range");
            var raw = h.ReadBytes(n);
            if (raw.Length != n) throw new EndOfStreamException();
            string setting = System.Text.Encoding.ASCII.GetString(raw);
            if (!RunHeader.IsPlainName(setting) || raw.Any(b => b > 0x7e)) throw new InvalidDataException("a setting's name is not plain");
            bool isFloat = h.ReadBoolean();
            settings.Add(isFloat ? new RunSetting(setting, true, 0, h.ReadSingle()) : new RunSetting(setting, false, h.ReadInt32(), 0f));
        }
        if (h.BaseStream.Position != length) throw new InvalidDataException("its header has bytes to spare");
        return new RunHeader(build, kind, number, seed, bulletCam, settings);
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed, int streamLength)
    {
        var output = new byte[streamLength];
        using var deflate = new DeflateStream(new MemoryStream(packed.ToArray(), writable: false), CompressionMode.Decompress);
        int read = 0;
        while (read < streamLength)
        {
            int n = deflate.Read(output, read, streamLength - read);
            if (n == 0) throw new InvalidDataException("its frame stream is shorter than it says");
            read += n;
        }
        if (deflate.ReadByte() >= 0) throw new InvalidDataException("its frame stream is longer than it says");
        return output;
    }

    // A file name fit for a one-line message.
    private static string Shown(string path)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in path.Length > 120 ? path[..120] : path) b.Append(char.IsControl(c) ? '?' : c);
        return b.ToString();
    }
}

/// <summary>A run record read and checked whole: its header and its frame stream (played by <see cref="RunPlayback"/>).</summary>
public sealed class RunRecord
{
    internal RunRecord(RunHeader header, byte[] stream)
    {
        Header = header;
        Stream = stream;
    }

    /// <summary>What the record says about the run.</summary>
    public RunHeader Header { get; }

    internal byte[] Stream { get; }

    /// <summary>The frames the run ran.</summary>
    public long Frames { get; private set; }

    /// <summary>The result line the run ended with (empty when it ended before one).</summary>
    public string Result { get; private set; } = "";

    /// <summary>The hash of the bodies after the last frame.</summary>
    public ulong FinalHash { get; private set; }

    /// <summary>The screen's size in the first frame.</summary>
    public (int Width, int Height) FirstScreen { get; private set; }

    /// <summary>Real length of the run: the sum of its frames' time steps, in seconds.</summary>
    public double Seconds { get; private set; }

    // Reads the stream through once: a record that plays at all plays to its end.
    internal void Validate()
    {
        var reader = new TapeReader(Stream);
        long frames = 0;
        double seconds = 0;
        while (true)
        {
            if (reader.AtEnd) throw new InvalidDataException("its frames have no end");
            var item = reader.Next();
            if (item == TapeItem.Frame)
            {
                if (frames++ == 0) FirstScreen = (reader.Width, reader.Height);
                seconds += reader.Delta;
            }
            else if (item == TapeItem.End)
            {
                if (reader.Frames != frames) throw new InvalidDataException("its frame count does not match its frames");
                if (!reader.AtEnd) throw new InvalidDataException("it goes on after its end");
                Frames = frames;
                Seconds = seconds;
                Result = reader.Result;
                FinalHash = reader.Hash;
                return;
            }
        }
    }
}
