namespace Stillshot.Platform;

/// <summary>
/// The bytes handed to the image library. Seeks stay within the bytes (a skip backwards lands at the end, a
/// skip past the end stops there), so the library's end-of-data test always comes true; and reading on at the
/// end more often than a whole decode ever needs throws, which ends any loop that never looks.
/// </summary>
internal sealed class GuardedImageStream : Stream
{
    private readonly byte[] data;
    private readonly long readsPastEndAllowed;
    private long position;
    private long readsPastEnd;

    public GuardedImageStream(byte[] data, long readsPastEndAllowed)
    {
        this.data = data;
        this.readsPastEndAllowed = readsPastEndAllowed;
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => data.Length;

    public override long Position
    {
        get => position;
        set => position = Math.Clamp(value, 0, data.Length);
    }

    public override int ReadByte()
    {
        if (position < data.Length) return data[position++];
        PastEnd();
        return -1;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = (int)Math.Min(buffer.Length, data.Length - position);
        if (n <= 0)
        {
            if (buffer.Length > 0) PastEnd();
            return 0;
        }
        data.AsSpan((int)position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    private void PastEnd()
    {
        if (++readsPastEnd > readsPastEndAllowed) throw new InvalidDataException("the decoder kept reading past the end of the picture");
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.End => data.Length + offset,
            _ => offset < 0 ? data.Length : position + offset,
        };
        position = Math.Clamp(target, 0, data.Length);
        return position;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
