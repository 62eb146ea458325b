using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>The interface finds a font on any system: the game's own first, then the system's by platform.</summary>
public class InterfaceFontTests
{
    [Fact]
    public void TheGameShipsItsOwnFontBesideItself()
    {
        foreach (var face in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", face);
            Assert.True(File.Exists(path), path);
            // A TrueType file: its first four bytes are the version 1.0 tag.
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, File.ReadAllBytes(path)[..4]);
        }
    }

    [Fact]
    public void TheGivenFontIsTriedFirstThenEachPlatformsOwn()
    {
        var tried = UiFonts.Candidates("/game/fonts/Own.ttf", new[] { "/usr/share/fonts/a.ttf", "%FONTS%/segoeui.ttf", "/System/Library/Fonts/b.ttf" });
        Assert.Equal("/game/fonts/Own.ttf", tried[0]);
        Assert.Contains("/usr/share/fonts/a.ttf", tried);
        Assert.Contains("/System/Library/Fonts/b.ttf", tried);
        // Windows' font folder is asked of the system, never assumed; elsewhere it does not exist and is left out.
        var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (fonts.Length > 0) Assert.Contains(Path.Combine(fonts, "segoeui.ttf"), tried);
        Assert.DoesNotContain(tried, p => p.Contains("%FONTS%"));

        Assert.Equal("/usr/share/fonts/a.ttf", UiFonts.Candidates(null, new[] { "/usr/share/fonts/a.ttf" })[0]);
    }
}
