/*
 * Draws a small picture that fades to clear over the top half of a real window, saves a screenshot
 * and measures how red its rows are. The rows just above the picture's lower edge must look like
 * the background below it, while a row near the top must be clearly red. The engine and window are
 * finished with before the saved image is read.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Window;

public class InterfacePictureTests
{
    // A picture that fades out before its far edge (the blood at the screen's edges) ends clear: sampled as a
    // repeating texture, the filtering blended its last rows with its opaque first ones, a thin line along its side.
    [SkippableFact]
    public void APictureFadingToClearLeavesNoLineAlongItsFarEdge()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        const int side = 8;
        var px = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                px[i] = 230; px[i + 1] = 10; px[i + 2] = 10;
                // Alpha falls by 40 a row, from 255 at y = 0 to 55 at y = 5; rows 6 and 7 are
                // forced to 0.
                px[i + 3] = (byte)(y >= side - 2 ? 0 : 255 - y * 40); // opaque at the top, clear over the last two rows
            }
        var dir = Path.Combine(Path.GetTempPath(), "stillshot-picture-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 1 });
        engine.RegisterScene(0, "picture", _ =>
        {
            var canvas = UiFactory.Canvas();
            var img = UiFactory.Image(canvas.SceneObject, "Fade", Vector2.Zero, Colour.White);
            img.Texture = Texture.FromPixels(side, side, px, "fade");
            // The screen's top half, whatever the display's size.
            img.Rect().Place(new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        });
        engine.LoadSceneNow(0);
        var renderer = GameWindow.Open(engine);
        Skip.If(renderer is null, "the window could not be opened");
        var shot = Path.Combine(dir, "picture.png");
        try
        {
            for (int f = 0; f < 3; f++)
            {
                GameWindow.Draw(engine, renderer!, TestEngine.Dt);
                // The third frame is saved after it is drawn and before it is presented.
                if (f == 2) Assert.True(GameWindow.SaveScreenshot(shot));
                GameWindow.Present(renderer!);
            }
        }
        finally { GameWindow.Close(renderer!); }
        try
        {
            var img = ImageFile.TryLoad(shot);
            Assert.NotNull(img);
            var (w, h, rgba) = (img.Value.Width, img.Value.Height, img.Value.Rgba);
            int edge = h / 2;
            // Averages red less the mean of green and blue over the middle three quarters of a
            // row. A grey pixel gives 0 and the picture's full colour 230 - 10 = 220, so the
            // measure follows the tint and not the brightness.
            double Redness(int row)
            {
                double sum = 0;
                for (int x = w / 8; x < w * 7 / 8; x++)
                {
                    int i = (row * w + x) * 4;
                    sum += rgba[i] - (rgba[i + 1] + rgba[i + 2]) / 2.0;
                }
                return sum / (w * 3 / 4);
            }
            double top = Redness(2), below = Redness(edge + 4);
            Assert.True(top - below > 100, $"the picture's opaque top shows ({top:0} against {below:0} below it)");
            // The last four rows lie inside the clear part: in a window 720 high each texture row
            // covers 45 pixels, so the two clear ones cover 90. A difference of 8 or more would be
            // a visible line.
            for (int row = edge - 4; row < edge; row++)
                Assert.True(Math.Abs(Redness(row) - below) < 8, $"row {row}, at the picture's clear edge, is {Redness(row):0} red against {below:0} below it");
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
