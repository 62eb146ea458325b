using System.Diagnostics;
using Xunit.Abstractions;

namespace Stillshot.Tests.Window;

/// <summary>Runs the built game as its own process, the way a player starts it, and waits for it to end.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/>; fails the test if it takes over two minutes. Returns the exit code.</summary>
    public static async Task<int> RunAsync(ITestOutputHelper output, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Stillshot.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the game did not finish within two minutes"); }
        output.WriteLine(await stdout + await stderr);
        return p.ExitCode;
    }
}
