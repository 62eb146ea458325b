/*
 * Walks JPEG bytes once from front to back without decoding a pixel. Check steps from marker to
 * marker, passes the frame header to CheckFrame and lets SkipEntropyData carry the position over
 * the data behind each scan header, then resumes at the next marker. StbImageCodec.DecodeImage
 * runs it on input that starts with 0xFF, before any decode. The first problem ends the walk
 * through Fail, which supplies the reason for the log.
 */
namespace Stillshot.Platform;

/// <summary>
/// Walks the segments of JPEG bytes before any decoder sees them: the start-of-image marker, every segment's
/// length within the bytes, one supported frame header with a size inside the budget, a scan with data after
/// it. The image library trusts these lengths and can loop for good on a file that lies about them.
/// </summary>
internal static class JpegLayout
{
    private const byte Soi = 0xD8, Eoi = 0xD9, Sos = 0xDA, Dri = 0xDD, Dqt = 0xDB, Dht = 0xC4;

    /// <summary>True when the bytes are laid out as a JPEG this game decodes; else false with the reason.</summary>
    public static bool Check(ReadOnlySpan<byte> data, long maxPixels, int maxSide, out int width, out int height, out string problem)
    {
        width = height = 0;
        problem = "";
        int pos = 0;
        while (pos < data.Length && data[pos] == 0xFF) pos++; // fill bytes may come first
        // The loop stops at the first byte other than 0xFF, so position 0 means empty input or no
        // leading 0xFF; FF D8 and FF FF D8 both pass.
        if (pos == 0 || pos >= data.Length || data[pos] != Soi) return Fail(out problem, "no start-of-image marker");
        pos++;
        bool frame = false, scan = false;
        while (true)
        {
            // Running out of bytes after a scan still counts as success, so a truncated picture
            // reaches the decoder.
            if (pos >= data.Length)
                return scan || Fail(out problem, frame ? "the bytes end before any image data" : "the bytes end before the frame header");
            if (data[pos] != 0xFF)
                return Fail(out problem, $"no marker at byte {pos}");
            while (pos < data.Length && data[pos] == 0xFF) pos++;
            if (pos >= data.Length) return scan || Fail(out problem, "the bytes end in fill bytes");
            int at = pos - 1;
            byte m = data[pos++];
            if (m == Eoi) return scan || Fail(out problem, "the image ends before any image data");
            // These markers have no length field, so the bytes after them must not be read as one.
            // Restart markers inside a scan are consumed by SkipEntropyData.
            if (m == Soi || m == 0x00 || m == 0x01 || m is >= 0xD0 and <= 0xD7)
                return Fail(out problem, $"a stray marker {m:X2} at byte {at}");
            if (pos + 2 > data.Length) return Fail(out problem, $"segment {m:X2} at byte {at} is cut short");
            int length = (data[pos] << 8) | data[pos + 1];
            // The length counts its own two bytes: 00 11 is 17, leaving a 15-byte body. This test
            // keeps the slice below within the data and makes the position advance.
            if (length < 2 || pos + length > data.Length)
                return Fail(out problem, $"segment {m:X2} at byte {at} claims {length} bytes, {data.Length - pos} are left");
            var body = data.Slice(pos + 2, length - 2);
            pos += length;

            switch (m)
            {
                case 0xC0 or 0xC1 or 0xC2:
                    if (frame) return Fail(out problem, "a second frame header");
                    if (!CheckFrame(body, maxPixels, maxSide, out width, out height, out problem)) return false;
                    frame = true;
                    break;
                case >= 0xC3 and <= 0xCF and not Dht and not 0xC8 and not 0xCC:
                    return Fail(out problem, $"an unsupported JPEG coding (frame marker {m:X2})");
                case Sos:
                    if (!frame) return Fail(out problem, "image data before the frame header");
                    // A scan header holds a count, two bytes per component and three closing
                    // bytes, so three components need a body of 10.
                    if (body.Length < 1 || body[0] is < 1 or > 4 || body.Length != 4 + 2 * body[0])
                        return Fail(out problem, $"a scan header of {length} bytes");
                    int start = pos;
                    // Progressive files hold several scans, so the loop goes on and this case may
                    // run again.
                    pos = SkipEntropyData(data, pos);
                    if (pos == start) return Fail(out problem, "no image data after the scan header");
                    scan = true;
                    break;
                case Dri:
                    if (length != 4) return Fail(out problem, $"a restart interval segment of {length} bytes");
                    break;
                case Dqt or Dht or 0xFE or (>= 0xE0 and <= 0xEF):
                    break;
                default:
                    return Fail(out problem, $"an unsupported marker {m:X2} at byte {at}");
            }
        }
    }

    private static bool CheckFrame(ReadOnlySpan<byte> body, long maxPixels, int maxSide, out int width, out int height, out string problem)
    {
        width = height = 0;
        problem = "";
        if (body.Length < 6) return Fail(out problem, $"a frame header of {body.Length + 2} bytes");
        height = (body[1] << 8) | body[2];
        width = (body[3] << 8) | body[4];
        int components = body[5];
        if (body[0] != 8) return Fail(out problem, $"{body[0]}-bit samples");
        // The exact length, 15 bytes for three components, keeps the indexing in the loop below in
        // bounds.
        if (components is not (1 or 3 or 4) || body.Length != 6 + 3 * components)
            return Fail(out problem, $"a frame header for {components} components in {body.Length + 2} bytes");
        for (int c = 0; c < components; c++)
        {
            int sampling = body[6 + 3 * c + 1];
            // The high and low four bits are the horizontal and vertical sampling factors: 0x22
            // passes, 0x50 does not.
            if (sampling >> 4 is < 1 or > 4 || (sampling & 15) is < 1 or > 4 || body[6 + 3 * c + 2] > 3)
                return Fail(out problem, $"a bad sampling or table for component {c}");
        }
        if (width == 0 || height == 0) return Fail(out problem, $"a picture of {width}x{height}");
        // The product is taken as long so that large sides cannot overflow int.
        if (width > maxSide || height > maxSide || (long)width * height > maxPixels)
            return Fail(out problem, $"a picture of {width}x{height}, over the budget of {maxPixels} pixels and {maxSide} a side");
        return true;
    }

    // Entropy-coded data runs to the next marker; stuffed zeros, restart markers and fill bytes belong to it.
    private static int SkipEntropyData(ReadOnlySpan<byte> data, int pos)
    {
        while (pos < data.Length)
        {
            if (data[pos] != 0xFF) { pos++; continue; }
            if (pos + 1 >= data.Length) return data.Length;
            byte next = data[pos + 1];
            // FF 00 12 FF D9 is skipped up to the second FF, leaving the marker for Check.
            if (next == 0x00 || next is >= 0xD0 and <= 0xD7) pos += 2;
            else if (next == 0xFF) pos++;
            else return pos;
        }
        return pos;
    }

    /// <summary>
    /// Returning false lets callers write "scan || Fail(...)", which leaves the problem empty when
    /// a scan was seen.
    /// </summary>
    private static bool Fail(out string problem, string why)
    {
        problem = why;
        return false;
    }
}
