namespace Stillshot.Platform;

/// <summary>
/// Runs one decode on a background thread and waits for it a limited time. A decode that overruns is given up
/// (its thread ends on its own, or with the process, never keeping it alive); while
/// <see cref="StbImageCodec.MaxAbandonedDecodes"/> given-up decodes still run, new ones are refused.
/// </summary>
internal static class BoundedDecode
{
    private const int Running = 0, Finished = 1, Abandoned = 2;
    private static int abandoned;

    /// <summary>Given-up decodes still running.</summary>
    public static int AbandonedCount => Volatile.Read(ref abandoned);

    /// <summary>The decode's result; false with a reason when it failed, threw, overran or was refused.</summary>
    public static bool TryRun(Func<(DecodedImage? Image, string? Problem)> decode, TimeSpan timeout, out DecodedImage? image, out string problem)
    {
        image = null;
        problem = "";
        if (AbandonedCount >= StbImageCodec.MaxAbandonedDecodes)
        {
            problem = $"{AbandonedCount} earlier decodes that did not finish are still running";
            return false;
        }
        var job = new Job(decode);
        var thread = new Thread(job.Run) { IsBackground = true, Name = "image decode" };
        thread.Start();
        if (!job.Done.Wait(timeout) && Interlocked.CompareExchange(ref job.State, Abandoned, Running) == Running)
        {
            Interlocked.Increment(ref abandoned);
            problem = $"the decode did not finish within {timeout.TotalSeconds:0.###} s; given up";
            return false;
        }
        image = job.Image;
        problem = job.Problem ?? "";
        return image is not null;
    }

    private sealed class Job
    {
        private readonly Func<(DecodedImage?, string?)> decode;
        public readonly ManualResetEventSlim Done = new();
        public int State = Running;
        public DecodedImage? Image;
        public string? Problem;

        public Job(Func<(DecodedImage?, string?)> decode) => this.decode = decode;

        public void Run()
        {
            try { (Image, Problem) = decode(); }
            catch (Exception e) { (Image, Problem) = (null, $"{e.GetType().Name}: {e.Message}"); }
            if (Interlocked.CompareExchange(ref State, Finished, Running) == Abandoned)
            {
                Interlocked.Decrement(ref abandoned);
                return; // nobody waits any more
            }
            Done.Set();
        }
    }
}
