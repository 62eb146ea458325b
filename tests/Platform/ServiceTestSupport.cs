/*
 * Gives the service tests a private folder and a log recorder, both undone on Dispose, so they
 * belong in a using.
 */
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>A fresh folder under the temp directory, deleted afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stillshot-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed; exceptions other than
        // IOException still come through.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects the log lines written while it lives, from any thread.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<string> lines = new();

    public CapturedLog() => Log.LineWritten += OnLine;

    private void OnLine(string line) { lock (lines) lines.Add(line); }

    /// <summary>
    /// Returns a copy made under the lock, so a test can search it while another thread is logging.
    /// </summary>
    public List<string> Lines { get { lock (lines) return new List<string>(lines); } }

    public List<string> Warnings => Lines.FindAll(l => l.StartsWith("warning: ", StringComparison.Ordinal));

    public void Dispose() => Log.LineWritten -= OnLine;
}
