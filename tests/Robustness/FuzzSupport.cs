using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>
/// Runs generated cases from fixed seeds and gathers every failure, so one run names all failing seeds.
/// Seeds that ever failed are listed by each door and always run first.
/// </summary>
internal static class Fuzz
{
    public static void Run(string door, IEnumerable<int> regressionSeeds, int count, Action<int> check)
    {
        var failures = new List<string>();
        foreach (int seed in regressionSeeds.Concat(Enumerable.Range(0, count)))
        {
            try { check(seed); }
            catch (Exception e)
            {
                failures.Add($"{door} seed {seed}: {e.GetType().Name}: {FirstLine(e.Message)}");
                if (failures.Count >= 20) break;
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }

    /// <summary>A folder for one case inside a sandbox folder, so writes beside the data folder show up.</summary>
    public sealed class Sandbox : IDisposable
    {
        private readonly TempDataFolder root = new();

        public Sandbox()
        {
            Data = Path.Combine(root.Path, "data");
            Directory.CreateDirectory(Data);
        }

        public string Data { get; }

        public string File(string name) => Path.Combine(Data, name);

        /// <summary>Everything in the sandbox outside the data folder.</summary>
        public string[] Outside() => Directory.GetFileSystemEntries(root.Path).Where(p => p != Data).ToArray();

        public void Dispose() => root.Dispose();
    }
}
