namespace Stillshot.Platform;

/// <summary>The kinds of item in a run record's frame stream.</summary>
internal enum TapeItem : byte { Frame = 1, Input = 2, Check = 3, Outside = 4, End = 5 }

/// <summary>
/// The frame stream of a run record, as written: a frame item as each frame begins (its time step, screen size,
/// focus and cursor capture, each only when it changed), an input item each time the input is read, the outside
/// events a frame starts with, a hash of the bodies every <see cref="CheckEvery"/> frames and one end item.
/// </summary>
internal sealed class TapeWriter
{
    /// <summary>Frames between two body hashes: three seconds at 60 frames a second.</summary>
    public const int CheckEvery = 180;

    private readonly MemoryStream bytes = new(64 * 1024);
    private readonly BinaryWriter w;
    private readonly InputCodec codec = new();
    private float lastDelta = float.NaN;
    private int lastWidth = -1, lastHeight = -1;

    public TapeWriter() => w = new BinaryWriter(bytes);

    public long Length => bytes.Length;

    // Frame flags, above the item's kind in the tag byte.
    internal const byte DeltaSteps = 8, DeltaRaw = 16, Resized = 32, Focused = 64, Locked = 128;

    public void Frame(float delta, int width, int height, bool focused, bool locked)
    {
        byte tag = (byte)TapeItem.Frame;
        bool newDelta = BitConverter.SingleToUInt32Bits(delta) != BitConverter.SingleToUInt32Bits(lastDelta);
        int steps = RunTape.Steps(delta);
        if (newDelta) tag |= steps >= 0 ? DeltaSteps : DeltaRaw;
        bool resized = width != lastWidth || height != lastHeight;
        if (resized) tag |= Resized;
        if (focused) tag |= Focused;
        if (locked) tag |= Locked;
        w.Write(tag);
        if (newDelta)
        {
            if (steps >= 0) w.Write7BitEncodedInt(steps);
            else w.Write(BitConverter.SingleToUInt32Bits(delta));
            lastDelta = delta;
        }
        if (resized)
        {
            w.Write7BitEncodedInt(width);
            w.Write7BitEncodedInt(height);
            (lastWidth, lastHeight) = (width, height);
        }
    }

    public void Input(InputSnapshot snapshot)
    {
        w.Write((byte)TapeItem.Input);
        codec.Write(w, snapshot);
    }

    public void Check(ulong hash)
    {
        w.Write((byte)TapeItem.Check);
        w.Write(hash);
    }

    public void Outside(int code, int arg)
    {
        w.Write((byte)TapeItem.Outside);
        w.Write7BitEncodedInt(code);
        w.Write(arg);
    }

    public void End(long frames, ulong hash, string result)
    {
        w.Write((byte)TapeItem.End);
        w.Write7BitEncodedInt64(frames);
        w.Write(hash);
        w.Write(result);
        w.Flush();
    }

    public ReadOnlySpan<byte> Bytes => bytes.GetBuffer().AsSpan(0, (int)bytes.Length);

    /// <summary>A stream that reads what has been written so far, and what is written later as it comes.</summary>
    public Stream Follow() => new Written(bytes);

    // A read-only view of the writer's buffer, whatever it has grown to.
    private sealed class Written(MemoryStream bytes) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => bytes.Length;
        public override long Position { get; set; }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = (int)Math.Clamp(bytes.Length - Position, 0, buffer.Length);
            bytes.GetBuffer().AsSpan((int)Position, n).CopyTo(buffer);
            Position += n;
            return n;
        }

        public override int ReadByte()
        {
            if (Position >= bytes.Length) return -1;
            return bytes.GetBuffer()[Position++];
        }

        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            _ => bytes.Length + offset,
        };

        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

/// <summary>Reads a frame stream back item by item; throws <see cref="InvalidDataException"/> at anything malformed.</summary>
internal sealed class TapeReader
{
    /// <summary>The largest screen side a record may name.</summary>
    public const int MaxSide = 16384;

    /// <summary>The longest result line a record may hold.</summary>
    public const int MaxResult = 200;

    private readonly BinaryReader r;
    private readonly InputCodec codec = new();

    public TapeReader(byte[] body) : this(new MemoryStream(body, writable: false)) { }

    /// <summary>Reads <paramref name="body"/> from where it stands; a stream still being written is read as far as it goes.</summary>
    public TapeReader(Stream body) => r = new BinaryReader(body);

    public float Delta { get; private set; } = float.NaN;
    public int Width { get; private set; } = -1;
    public int Height { get; private set; } = -1;
    public bool Focused { get; private set; }
    public bool Locked { get; private set; }
    public InputSnapshot Input { get; } = new();
    public ulong Hash { get; private set; }
    public int Code { get; private set; }
    public int Arg { get; private set; }
    public long Frames { get; private set; }
    public string Result { get; private set; } = "";

    public bool AtEnd => r.BaseStream.Position >= r.BaseStream.Length;

    /// <summary>Reads the next item; its contents are in this reader's properties.</summary>
    public TapeItem Next()
    {
        try { return Read(); }
        catch (EndOfStreamException) { throw new InvalidDataException("the frames stop short"); }
        catch (FormatException) { throw new InvalidDataException("a number is malformed"); }
    }

    private TapeItem Read()
    {
        byte tag = r.ReadByte();
        var item = (TapeItem)(tag & 7);
        if (item != TapeItem.Frame && tag > 7) throw new InvalidDataException("an item has flags it cannot have");
        switch (item)
        {
            case TapeItem.Frame:
                if ((tag & TapeWriter.DeltaSteps) != 0 && (tag & TapeWriter.DeltaRaw) != 0) throw new InvalidDataException("a frame has two time steps");
                if ((tag & TapeWriter.DeltaSteps) != 0)
                {
                    int steps = r.Read7BitEncodedInt();
                    if (steps > RunTape.MaxSteps) throw new InvalidDataException("a time step is out of range");
                    Delta = RunTape.FromSteps(steps);
                }
                else if ((tag & TapeWriter.DeltaRaw) != 0) Delta = BitConverter.UInt32BitsToSingle(r.ReadUInt32());
                if (float.IsNaN(Delta)) throw new InvalidDataException("the first frame has no time step");
                if ((tag & TapeWriter.Resized) != 0)
                {
                    Width = r.Read7BitEncodedInt();
                    Height = r.Read7BitEncodedInt();
                    if (Width is < 1 or > MaxSide || Height is < 1 or > MaxSide) throw new InvalidDataException("a screen size is out of range");
                }
                if (Width < 0) throw new InvalidDataException("the first frame has no screen size");
                Focused = (tag & TapeWriter.Focused) != 0;
                Locked = (tag & TapeWriter.Locked) != 0;
                return item;
            case TapeItem.Input:
                codec.Read(r, Input);
                return item;
            case TapeItem.Check:
                Hash = r.ReadUInt64();
                return item;
            case TapeItem.Outside:
                Code = r.Read7BitEncodedInt();
                Arg = r.ReadInt32();
                return item;
            case TapeItem.End:
                Frames = r.Read7BitEncodedInt64();
                Hash = r.ReadUInt64();
                int n = r.Read7BitEncodedInt();
                if (n > MaxResult) throw new InvalidDataException("the result line is too long");
                var text = r.ReadBytes(n);
                if (text.Length != n) throw new EndOfStreamException();
                foreach (byte b in text) if (b is < 0x20 or > 0x7e) throw new InvalidDataException("the result line is not plain text");
                Result = System.Text.Encoding.ASCII.GetString(text);
                if (Frames < 0) throw new InvalidDataException("the frame count is out of range");
                return item;
            default:
                throw new InvalidDataException($"unknown item {tag & 7}");
        }
    }
}
