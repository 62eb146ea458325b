/*
 * Feeds damaged JPEGs and random bytes to one shared codec and judges the outcome by rules instead
 * of expected pixels. Both tests build their bytes from a seed inside Fuzz.Run and hand them to
 * Check, which throws when a rule is broken; Fuzz.Run turns that into a line naming the seed. The
 * order of the Random calls is part of a case, so adding or moving one changes what the regression
 * seeds produce.
 */
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>Hostile picture bytes: every decode returns, within the pixel budget, or refuses with one log line.</summary>
public class ImageFuzzTests
{
    // Seeds on which the library, given the bytes unchecked, never returned (mutations 31, 46, 65, 71, 109;
    // cuts and noise 24, 65, 89, 157).
    private static readonly int[] RegressionSeeds = { 24, 31, 46, 65, 71, 89, 109, 157 };

    // A generous limit: here it only tells a decode that never ends from one that does.
    private static readonly StbImageCodec Codec = new() { DecodeTimeout = TimeSpan.FromSeconds(30) };

    private static readonly byte[][] Originals =
    {
        ImageDecodeBoundsTests.SmallJpeg(16, 16, 1),
        ImageDecodeBoundsTests.SmallJpeg(24, 8, 2),
        ImageDecodeBoundsTests.SmallJpeg(33, 17, 3),
    };

    /// <summary>
    /// Gives the offsets of 0xFF bytes that begin a marker. In JPEG data 0xFF 0x00 is an escaped
    /// data byte and 0xFF 0xFF is fill, so neither counts. FF D8 FF E0 gives 0 and 2.
    /// </summary>
    private static List<int> Markers(byte[] jpeg)
    {
        var at = new List<int>();
        for (int i = 0; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] is not 0x00 and not 0xFF) at.Add(i);
        return at;
    }

    /// <summary>
    /// Marker offsets come from the untouched source, so after an insertion or removal they may
    /// point at other bytes or past the end. That is why the edits that use them check against
    /// b.Count first.
    /// </summary>
    private static byte[] Mutate(Random r, byte[] src)
    {
        var b = new List<byte>(src);
        var markers = Markers(src);
        // Half the cases get one or two edits, which keeps most of the picture valid and reaches
        // deeper into the decoder; the others get 1 to 12.
        int edits = 1 + r.Next(r.Next(2) == 0 ? 2 : 12);
        for (int e = 0; e < edits && b.Count > 2; e++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(10))
            {
                case 0: b[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: b[at] = (byte)r.Next(256); break;
                case 2: b[at] = r.Next(2) == 0 ? (byte)0xFF : (byte)0x00; break;
                case 3: b.RemoveRange(at, Math.Min(b.Count - at, 1 + r.Next(16))); break;
                case 4: b.InsertRange(at, Enumerable.Range(0, 1 + r.Next(16)).Select(_ => (byte)r.Next(256))); break;
                // Cuts the tail off; at offset 0 nothing is left, the loop then ends and the codec
                // is given an empty array.
                case 5: b.RemoveRange(at, b.Count - at); break;
                case 6:
                {
                    // A segment lying about its length.
                    int m = markers[r.Next(markers.Count)] + 2;
                    // The two bytes after a marker hold its segment length, high byte first.
                    if (m + 1 < b.Count) { b[m] = (byte)r.Next(256); b[m + 1] = (byte)r.Next(256); }
                    break;
                }
                case 7:
                {
                    // A frame header claiming another size or sampling.
                    int sof = src.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
                    int f = sof + 5 + r.Next(8);
                    // Offsets 5 to 12 from the marker cover height, width, component count and the
                    // first component's id, sampling and table. Zero is favoured as an edge value.
                    // A missing header gives sof = -1 and no edit.
                    if (sof > 0 && f < b.Count) b[f] = (byte)(r.Next(3) == 0 ? 0 : r.Next(256));
                    break;
                }
                case 8:
                {
                    // A marker byte turned into another marker.
                    int m = markers[r.Next(markers.Count)] + 1;
                    if (m < b.Count) b[m] = (byte)(0xC0 + r.Next(64));
                    break;
                }
                default:
                {
                    // A stretch copied elsewhere: repeated segments, scans, headers.
                    int len = Math.Min(b.Count - at, 1 + r.Next(200));
                    // GetRange returns a copy, so inserting into the same list is sound even where
                    // the two places overlap.
                    b.InsertRange(r.Next(b.Count), b.GetRange(at, len));
                    break;
                }
            }
        }
        return b.ToArray();
    }

    private static void Check(byte[] data, bool asJpeg)
    {
        using var log = new CapturedLog();
        var image = asJpeg ? Codec.DecodeJpeg(data) : Codec.DecodeImage(data);
        var warnings = log.Warnings;
        // Tested before the null check, since a timed-out decode could otherwise pass as an
        // ordinary refusal.
        if (warnings.Any(w => w.Contains("did not finish") || w.Contains("still running"))) throw new Exception("a decode did not end");
        if (image is null)
        {
            if (warnings.Count != 1 || !warnings[0].StartsWith("warning: image:", StringComparison.Ordinal))
                throw new Exception($"refused with {warnings.Count} warnings");
            return;
        }
        if (warnings.Count != 0) throw new Exception($"decoded, yet warned: {warnings[0]}");
        // The cast to long comes before the multiplication, so huge sizes cannot overflow to a
        // small product and slip under the budget.
        if (image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > Codec.MaxPixels) throw new Exception($"decoded to {image.Width}x{image.Height}");
        if (image.Rgba.Length != image.Width * image.Height * 4) throw new Exception("pixel buffer of the wrong size");
    }

    [Fact]
    public void MutatedJpegsDecodeOrAreRefused()
    {
        Fuzz.Run("image (mutations)", RegressionSeeds, 3000, seed =>
        {
            var r = new Random(seed);
            // Seed modulo 3 picks the picture and modulo 2 the decode method, so six seeds in a
            // row cover all the pairs.
            var data = Mutate(r, Originals[seed % Originals.Length]);
            Check(data, asJpeg: seed % 2 == 0);
        });
    }

    [Fact]
    public void EveryTruncationAndNoiseIsRefusedOrDecoded()
    {
        Fuzz.Run("image (cut and noise)", RegressionSeeds, 1200, seed =>
        {
            var r = new Random(seed);
            var jpeg = Originals[seed % Originals.Length];
            // Seeds divisible by 4 cut the picture to seed / 4 bytes, so 0, 4 and 8 give lengths
            // 0, 1 and 2, wrapping past the full length. The others give noise behind a JPEG
            // start, pure noise, and a head joined to a tail that may overlap or leave a gap.
            byte[] data = (seed % 4) switch
            {
                0 => jpeg[..Math.Min(jpeg.Length, seed / 4 % (jpeg.Length + 1))],
                1 => new byte[] { 0xFF, 0xD8, 0xFF }.Concat(Enumerable.Range(0, r.Next(2000)).Select(_ => (byte)r.Next(256))).ToArray(),
                2 => Enumerable.Range(0, r.Next(1, 3000)).Select(_ => (byte)r.Next(256)).ToArray(),
                _ => jpeg[..r.Next(2, jpeg.Length)].Concat(jpeg[r.Next(2, jpeg.Length)..]).ToArray(),
            };
            Check(data, asJpeg: r.Next(2) == 0);
        });
    }
}
