/*
 * Runs the game for 480 frames, has it save a screenshot, and judges the picture by its pixels,
 * with no stored image to compare against. The size is checked first, then the spread of colours,
 * then Rows measures the top and bottom 12 rows, which must show pale sky above darker ground.
 * Output goes under a uniquely named temporary folder.
 */
using Xunit.Abstractions;
using Stillshot.Platform;

namespace Stillshot.Tests.Window;

public class ScreenshotTests
{
    private readonly ITestOutputHelper output;

    public ScreenshotTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public async Task TheGameSavesAWindowSizedPictureOfSkyOverTheStreet()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        var dir = Path.Combine(Path.GetTempPath(), "stillshot-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "out", "shot.png");
            // The game opens on level 1, whose intro tours the zombies from above for about 7 s; by frame 480
            // the camera is back on the gun, looking over the rooftops.
            Assert.Equal(0, await GameProcess.RunAsync(output, "--frames", "480", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")));

            var img = ImageFile.TryLoad(shot);
            Assert.NotNull(img);
            var (w, h, px) = (img.Value.Width, img.Value.Height, img.Value.Rgba);
            Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight), (w, h));

            var distinct = new HashSet<int>();
            // A step of 388 bytes is a whole number of four-byte pixels, so i stays on a red byte
            // and one pixel in 97 is sampled; alpha is left out.
            for (int i = 0; i < px.Length; i += 4 * 97) distinct.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(distinct.Count > 40, $"only {distinct.Count} distinct colours: the picture looks blank");

            var (topSky, topLight) = Rows(px, w, 0, 12);
            var (bottomSky, bottomLight) = Rows(px, w, h - 12, h);
            Assert.True(topSky > 0.6, $"top rows: {topSky:P0} sky-coloured pixels");
            Assert.True(bottomSky < 0.3, $"bottom rows: {bottomSky:P0} sky-coloured pixels");
            Assert.True(bottomLight < topLight, $"the ground ({bottomLight:0}) should be darker than the sky ({topLight:0})");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Share of pale, blue-leaning pixels in rows [from, to), and their mean brightness.</summary>
    private static (double Sky, double Light) Rows(byte[] px, int w, int from, int to)
    {
        int sky = 0, n = 0;
        double light = 0;
        for (int y = from; y < to; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int r = px[i], g = px[i + 1], b = px[i + 2];
                light += (r + g + b) / 3.0;
                // The mean here is a whole-number division: (120, 140, 160) sums to 420 and just
                // counts as sky, while (120, 139, 160) gives 139 and does not.
                if (b >= r && b >= 150 && (r + g + b) / 3 >= 140) sky++;
                n++;
            }
        // An empty range would give NaN for both values, and the comparisons in the test would
        // then fail.
        return ((double)sky / n, light / n);
    }
}
