/*
 * Tests the limits StbImageCodec puts on decoding: broken data, pictures over the pixel budget and
 * decodes that run too long all yield null and a logged warning instead of an exception or a hang.
 * Inputs are JPEGs the codec itself encodes from seeded noise, then cut short or patched.
 * CapturedLog collects the warnings, whose text shows which limit was hit.
 */
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>Decoding pictures from the web must end, and must stay within an icon's memory.</summary>
public class ImageDecodeBoundsTests
{
    /// <summary>
    /// Four bytes per pixel, so 16x16 gives 1024 bytes. The fixed seed yields the same picture on
    /// each call.
    /// </summary>
    internal static byte[] Noise(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return px;
    }

    internal static byte[] SmallJpeg(int w = 16, int h = 16, int seed = 1) => new StbImageCodec().EncodeJpeg(Noise(w, h, seed), w, h, 90)!;

    public static TheoryData<string, byte[]> CutShort()
    {
        var jpeg = SmallJpeg();
        var data = new TheoryData<string, byte[]>
        {
            { "a JFIF start of six bytes", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 } },
            { "a segment claiming less than its own length", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0xFF, 0xD9 } },
            { "fill bytes and nothing else", new byte[] { 0xFF, 0xD8, 0xFF, 0xFF, 0xFF, 0xFF } },
        };
        // The range jpeg[..n] throws if n is past the end, so the small JPEG must be at least 600
        // bytes long. Changing its size or quality can break this list.
        foreach (int n in new[] { 4, 9, 12, 19, 21, 40, 160, 200, 600 }) data.Add($"the first {n} bytes of a JPEG", jpeg[..n]);
        return data;
    }

    [Theory]
    [MemberData(nameof(CutShort))]
    public void JpegsCutShortAreRefusedAndTheCallReturns(string what, byte[] data)
    {
        var codec = new StbImageCodec();
        using var log = new CapturedLog();
        var image = codec.DecodeJpeg(data);
        if (image is not null) Assert.Fail($"{what} decoded to {image.Width}x{image.Height}");
        // Checked before DecodeImage runs, because that call may log a warning of its own and
        // Single would then fail.
        Assert.StartsWith("warning: image:", Assert.Single(log.Warnings));
        Assert.Null(codec.DecodeImage(data));
    }

    [Fact]
    public void PicturesOverThePixelBudgetAreRefusedAndTheBudgetCanBeRaised()
    {
        var codec = new StbImageCodec();
        Assert.Equal(512 * 512, codec.MaxPixels);
        Assert.Equal(512 * 512, StbImageCodec.DefaultMaxPixels);
        // 512 * 512 is 262,144 pixels, exactly the budget, and must still pass; 600 * 500 is
        // 300,000 and must not. The limit is on area, not on either side.
        var fits = codec.EncodeJpeg(Noise(512, 512, 2), 512, 512)!;
        var over = codec.EncodeJpeg(Noise(600, 500, 3), 600, 500)!;
        Assert.Equal((512, 512), (codec.DecodeJpeg(fits)!.Width, codec.DecodeJpeg(fits)!.Height));

        using var log = new CapturedLog();
        Assert.Null(codec.DecodeJpeg(over));
        Assert.Null(codec.DecodeImage(over));
        Assert.Equal(2, log.Warnings.Count);
        Assert.All(log.Warnings, w => Assert.Contains("600x500", w));

        // 1,048,576 pixels leaves room for the 300,000 that were refused above.
        var big = new StbImageCodec { MaxPixels = 1024 * 1024 };
        Assert.Equal(600, big.DecodeJpeg(over)!.Width);
    }

    [Fact]
    public void ASmallFileClaimingAHugePictureIsRefusedBeforeDecoding()
    {
        var jpeg = SmallJpeg(16, 16);
        // Finds the frame header by its second marker byte, 0xC0, and steps back one to the 0xFF
        // before it. The assertion below catches a match on an ordinary data byte.
        int sof = Array.FindIndex(jpeg, 2, b => b == 0xC0) - 1;
        Assert.Equal(0xFF, jpeg[sof]);
        // Sizes are stored high byte first: 8192 >> 8 is 32, and 32 * 256 + 0 is 8192 again.
        jpeg[sof + 5] = 8192 >> 8; jpeg[sof + 6] = 0; // height
        jpeg[sof + 7] = 8192 >> 8; jpeg[sof + 8] = 0; // width
        using var log = new CapturedLog();
        // Counts allocations on all threads, as decoding may run on another one. At four bytes a
        // pixel, 8192x8192 would take 256 MiB, far over the 16 MiB allowed below, so the refusal
        // must come from the header alone.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        Assert.Null(new StbImageCodec().DecodeJpeg(jpeg));
        Assert.Contains("8192x8192", Assert.Single(log.Warnings));
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 16L * 1024 * 1024);
    }

    [Fact]
    public void ADecodeThatNeverEndsIsGivenUpOnABackgroundThread()
    {
        using var release = new ManualResetEventSlim();
        bool? background = null;
        // This decoder blocks until the event is set, so the 200 ms timeout is the only way
        // DecodeJpeg can return. It also records whether it ran on a background thread, which
        // cannot keep the process alive.
        var codec = new StbImageCodec
        {
            DecodeTimeout = TimeSpan.FromMilliseconds(200),
            Decoder = _ =>
            {
                background = Thread.CurrentThread.IsBackground;
                release.Wait();
                return null;
            },
        };
        using var log = new CapturedLog();
        try
        {
            Assert.Null(codec.DecodeJpeg(SmallJpeg()));
            Assert.Contains("did not finish", Assert.Single(log.Warnings));
            Assert.True(background);

            // While given-up decodes still run, further pictures are refused rather than piling up threads.
            for (int i = 0; i < StbImageCodec.MaxAbandonedDecodes; i++) Assert.Null(codec.DecodeJpeg(SmallJpeg()));
            // One decode was given up before the loop, so by now 1 + MaxAbandonedDecodes calls
            // have been made and the limit must have been reached. The last warning therefore
            // speaks of decodes still running, not of a timeout.
            Assert.Null(codec.DecodeJpeg(SmallJpeg()));
            Assert.Contains("still running", log.Warnings[^1]);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the blocked threads would stay stuck.
            release.Set();
        }
        // Once they end, decoding works again.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Setting the event does not end the blocked threads at once, so a codec with the normal
        // decoder is polled for up to 20 seconds until it is let through.
        var real = new StbImageCodec();
        DecodedImage? again = null;
        while (again is null && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            again = real.DecodeJpeg(SmallJpeg());
            if (again is null) Thread.Sleep(10);
        }
        Assert.NotNull(again);
    }
}
