using System.Diagnostics;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>Regression: a seeded run must play the same in every process, or no record of it could be replayed.</summary>
public class RunRecordProcessTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Stillshot.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    // The walk boost ends with the walker thrown against a parked car by a car, many limbs touching it in one step:
    // those contacts came out of the solver in another order in each process, and the crash rules (which act on the
    // first of them) cut a different limb, or none.
    [Fact]
    public async Task AWalkRunWithACrashPlaysTheSameInEveryProcess()
    {
        using var box = new TempDataFolder();
        var hashes = new List<ulong>();
        for (int i = 0; i < 3; i++)
        {
            string file = box.File($"walk{i}.run");
            var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--level", "1", "--autoplay", "--boost", "walk", "--seed", "4", "--headless",
                         "--data-dir", box.File($"data{i}"), "--record", file })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.ExitCode == 0, await output + await errors);
            var record = RunTape.Read(file, RunRecording.Build, out var refusal);
            Assert.True(record is not null, refusal);
            Assert.StartsWith("result level=1 outcome=won", record!.Result);
            hashes.Add(record.FinalHash);
        }
        Assert.All(hashes, h => Assert.Equal(hashes[0], h));
    }
}
