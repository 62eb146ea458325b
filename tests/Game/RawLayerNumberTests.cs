using System.Text.RegularExpressions;

namespace Stillshot.Tests.Game;

/// <summary>
/// Game code names its physics layers from the one table; a bare number where a layer is set, compared, switched
/// on or put in a mask is a role nobody can look up. The engine layer keeps its numeric interface and is not read.
/// </summary>
public partial class RawLayerNumberTests
{
    private static readonly string[] Exempt = { "platform/", "layers/GameLayers.cs" };

    [SkippableFact]
    public void GameCodeNamesEveryLayer()
    {
        var src = SourceFolder();
        Skip.If(src is null, "the game's source folder is not next to the test build");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src!, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src!, file).Replace('\\', '/');
            if (rel.Split('/').Any(d => d is "bin" or "obj") || Exempt.Any(e => rel.StartsWith(e, StringComparison.Ordinal))) continue;
            foreach (var (line, text) in RawLayerNumbers(File.ReadAllText(file))) found.Add($"src/{rel}:{line}: {text}");
        }
        Assert.True(found.Count == 0, "raw layer numbers in game code (name them from GameLayers):\n" + string.Join("\n", found));
    }

    // What the scan must flag, and the lookalikes it must leave alone.
    [Theory]
    [InlineData("var o = new SceneObject(\"Car\") { Layer = 11 };", true)]
    [InlineData("prop.Layer = 13;", true)]
    [InlineData("public const int DrivingLayer = 11;", true)]
    [InlineData("Make(name: \"expBox\", layer: 13);", true)]
    [InlineData("if (other.Layer != 20) return;", true)]
    [InlineData("if (layer == 8) Fall();", true)]
    [InlineData("if (layer is 8 or 18 || !ragdolled) return;", true)]
    [InlineData("if (lay is CarMove.WreckLayer or 23) return;", true)]
    [InlineData("if (layer is not (8 or WreckLayer or 23)) return;", true)]
    [InlineData("static readonly LayerMask M = LayerMask.Of(2, 20).Inverted;", true)]
    [InlineData("int m = ~LayerMask.Of(GameLayers.Loose, 11).Value;", true)]
    [InlineData("Physics.IgnoreLayerCollision(GameLayers.Loose, 0);", true)]
    [InlineData("switch (obj.Layer) { case GameLayers.Car: break; case 14: break; }", true)]
    [InlineData("int r = layer switch { 11 => 1, _ => 0 };", true)]
    [InlineData("static class TrafficLayers { public const int Probe = 15; }", true)]
    [InlineData("var o = new SceneObject(\"Car\") { Layer = GameLayers.Car };", false)]
    [InlineData("static class TrafficLayers { public const int Probe = GameLayers.TrafficProbe; }", false)]
    [InlineData("class Fan { const int Blades = 3; }", false)]
    [InlineData("if (layer is GameLayers.Loose or GameLayers.MissionCivilian || !ragdolled) return;", false)]
    [InlineData("static readonly LayerMask M = LayerMask.Of(GameLayers.IgnoreRaycast, GameLayers.ZombieRoot).Inverted;", false)]
    [InlineData("switch (mode) { case 1: break; }", false)]
    [InlineData("switch (layer) { case GameLayers.Car: Honk(1); break; }", false)]
    [InlineData("player = 0; delay = 2; relay = 3; display: 4;", false)]
    [InlineData("var whole = new Mesh[layers[0].Length]; var l = b.Layer(\"Base\", 1f);", false)]
    [InlineData("// crates on layer 13 come loose; Layer = 11 is the traffic\nint x = 1;", false)]
    [InlineData("/// <summary>Layer = 8 of the loose bodies.</summary>\nint y = 2;", false)]
    [InlineData("Log.Warning(\"Layer = 5 is out\"); Log.Warning($\"layer == {n}\");", false)]
    [InlineData("if (layer is GameLayers.Car && count is 3) Go();", false)]
    public void ScanTellsLayerNumbersFromOtherNumbers(string code, bool flagged)
        => Assert.Equal(flagged, RawLayerNumbers(code).Any());

    // A name that holds a layer: ...Layer / ...layer (not player), or the traffic's short "lay".
    private const string LayerName = @"\b(?:\w*(?<![Pp])[Ll]ayer|lay)\b";

    [GeneratedRegex(@"""""""[\s\S]*?""""""|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\])'|//[^\n]*|/\*[\s\S]*?\*/")]
    private static partial Regex CommentsAndStrings();

    // Set, compared or passed by name: Layer = 11, layer != 20, layer: 13.
    [GeneratedRegex(LayerName + @"\s*(?:==|!=|=(?!=)|:)\s*\d+\b")]
    private static partial Regex Compared();

    // A pattern: layer is 8 or 18, lay is WreckLayer or 23, layer is not (8 or …).
    [GeneratedRegex(LayerName + @"\s+is\s+(?:not\s+)?\(?\s*(?:[A-Za-z_][\w.]*\s+(?:or|and)\s+(?:not\s+)?)*\d+\b")]
    private static partial Regex Matched();

    // A mask or a collision pair built from numbers.
    [GeneratedRegex(@"\b(?:LayerMask\.Of|IgnoreLayerCollision)\s*\([^)]*?(?<![\w.])\d+\b")]
    private static partial Regex Masked();

    // A switch statement or expression on a layer, up to its opening brace.
    [GeneratedRegex(@"switch\s*\(\s*(?:[\w.]+\.)?(?:\w*(?<![Pp])[Ll]ayer|lay)\s*\)\s*\{|" + LayerName + @"\s+switch\s*\{")]
    private static partial Regex LayerSwitch();

    [GeneratedRegex(@"\bcase\s+\d+\b|(?<![\w.])\d+\s*=>")]
    private static partial Regex NumberArm();

    // A second table of layers: a type named for layers, outside the one table, with numbers of its own.
    [GeneratedRegex(@"\b(?:class|struct|enum)\s+\w*Layers\b")]
    private static partial Regex LayerTable();

    [GeneratedRegex(@"\bconst\s+int\s+\w+\s*=\s*\d+\b|\benum\s+\w*Layers\b[^{]*\{[^}]*\d")]
    private static partial Regex NumberedEntry();

    /// <summary>Each raw layer number in <paramref name="code"/>: its line and the line's text.</summary>
    private static IEnumerable<(int Line, string Text)> RawLayerNumbers(string code)
    {
        // Comments and texts go, their line breaks stay, so the line numbers hold.
        var bare = CommentsAndStrings().Replace(code, m => new string('\n', m.Value.Count(c => c == '\n')) + (m.Value.StartsWith('/') ? "" : "\"\""));
        var at = new SortedSet<int>();
        foreach (var rx in new[] { Compared(), Matched(), Masked() })
            foreach (Match m in rx.Matches(bare)) at.Add(m.Index);
        foreach (Match s in LayerSwitch().Matches(bare))
        {
            int end = ClosingBrace(bare, s.Index + s.Length - 1);
            foreach (Match arm in NumberArm().Matches(bare[s.Index..end])) at.Add(s.Index + arm.Index);
        }
        if (LayerTable().IsMatch(bare))
            foreach (Match m in NumberedEntry().Matches(bare)) at.Add(m.Index);
        var lines = bare.Split('\n');
        return at.Select(i => bare.AsSpan(0, i).Count('\n')).Distinct().Select(l => (l + 1, lines[l].Trim()));
    }

    private static int ClosingBrace(string code, int open)
    {
        int depth = 0;
        for (int i = open; i < code.Length; i++)
        {
            if (code[i] == '{') depth++;
            else if (code[i] == '}' && --depth == 0) return i;
        }
        return code.Length;
    }

    private static string? SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stillshot.sln")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return Path.Combine(dir.FullName, "src");
        return null;
    }
}
