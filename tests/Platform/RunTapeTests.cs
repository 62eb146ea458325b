/*
 * Checks the run record from writing to reading back. A TapeWriter takes a Frame and then an Input
 * for each frame, now and then a Check, and one End; its bytes are read directly by a TapeReader,
 * or sealed under a RunHeader and parsed again. Parse answers with a record, or with null and a
 * one-line refusal. Random input comes from fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;
using System.Reflection;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>The run record's frame stream: every part of the input kept, the time steps exact, the file small and hard to fool.</summary>
public class RunTapeTests
{
    /// <summary>
    /// Given both to the header and to Parse as the build to expect, so the two agree and a refusal
    /// must have another cause.
    /// </summary>
    private static readonly byte[] Build = new byte[RunHeader.BuildBytes];

    // Every field of a snapshot, whatever it holds: a part added to the input is caught here until the codec keeps it.
    private static IEnumerable<FieldInfo> SnapshotFields()
        => typeof(InputSnapshot).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>
    /// Fills a snapshot by the kind of value each field holds. Arrays are changed in place and keep
    /// their length; single values are boxed copies and have to be set back through the field. A
    /// null or a field of a new kind throws, so it cannot go untested unnoticed.
    /// </summary>
    private static void Scramble(InputSnapshot s, Random r)
    {
        foreach (var f in SnapshotFields())
        {
            object? v = f.GetValue(s);
            switch (v)
            {
                case bool[] a: for (int i = 0; i < a.Length; i++) a[i] = r.Next(3) == 0; break;
                case float[] a: for (int i = 0; i < a.Length; i++) a[i] = (float)(r.NextDouble() * 2 - 1); break;
                case bool: f.SetValue(s, r.Next(2) == 0); break;
                // Whole numbers, negative ones included, and fractions are mixed, so a codec that
                // keeps only one sort is found out.
                case float: f.SetValue(s, r.Next(2) == 0 ? r.Next(-3, 4) : (float)r.NextDouble()); break;
                case Vector2: f.SetValue(s, r.Next(2) == 0 ? new Vector2(r.Next(4000), r.Next(3000)) : new Vector2((float)r.NextDouble() * 900f, -0.5f)); break;
                default: throw new InvalidOperationException($"the input snapshot has a field of a kind this test cannot fill: {f.Name} ({f.FieldType.Name})");
            }
        }
    }

    private static void AssertSame(InputSnapshot a, InputSnapshot b, int frame)
    {
        foreach (var f in SnapshotFields())
        {
            object? x = f.GetValue(a), y = f.GetValue(b);
            // Arrays are compared element by element, since Equals on them would only compare
            // references. Numbers must match exactly, with no tolerance.
            bool same = x is Array ax && y is Array ay ? ax.Cast<object>().SequenceEqual(ay.Cast<object>()) : Equals(x, y);
            Assert.True(same, $"frame {frame}: '{f.Name}' came back otherwise");
        }
    }

    [Fact]
    public void EveryPartOfTheInputComesBackAsItWasWritten()
    {
        var r = new Random(7);
        var writer = new TapeWriter();
        var frames = new List<InputSnapshot>();
        for (int i = 0; i < 300; i++)
        {
            // A new snapshot each time, because the list keeps it for the comparison; one reused
            // object would make all frames look like the last.
            var s = new InputSnapshot();
            // Some frames change nothing, some a little, some everything.
            if (i > 0 && r.Next(3) == 0) frames[^1].CopyTo(s);
            else Scramble(s, r);
            writer.Frame(1f / 60f, 1280, 720, true, false);
            writer.Input(s);
            frames.Add(s);
        }
        writer.End(frames.Count, 0, "");
        var reader = new TapeReader(writer.Bytes.ToArray());
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.Equal(TapeItem.Frame, reader.Next());
            Assert.Equal(TapeItem.Input, reader.Next());
            AssertSame(frames[i], reader.Input, i);
        }
        // The end must follow the last input directly, with no stray item between.
        Assert.Equal(TapeItem.End, reader.Next());
    }

    /// <summary>
    /// Steps are whole multiples of 1/7680 s, rounded to the nearest: 1/60 s is 128 of them, and
    /// 1/144 s is 53.33, kept as 53. Results stay within 0 to 1 s, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 30f, 1f / 30f)]
    [InlineData(1f / 144f, 53f / 7680f)]
    [InlineData(0.0161234f, 124f / 7680f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void LiveTimeStepsAreWholeStepsTheRecordKeepsExactly(float live, float step)
    {
        float q = RunTape.Quantise(live);
        // Compares bits, not values, so that even a negative zero would be told from zero.
        Assert.Equal(BitConverter.SingleToUInt32Bits(step), BitConverter.SingleToUInt32Bits(q));
        Assert.Equal(q, RunTape.FromSteps(RunTape.Steps(q)));
    }

    [Fact]
    public void HalfAnHourOfAPlayersFramesStaysWellUnderAMegabyte()
    {
        // A player at a window that takes 14 to 19 ms a frame, the mouse moving in most frames, keys now and then.
        var r = new Random(3);
        var writer = new TapeWriter();
        var s = new InputSnapshot();
        var mouse = new Vector2(640, 360);
        // 108,000 frames, half an hour at 60 a second. The limit of 1,048,576 bytes below leaves
        // under 10 bytes a frame.
        const int frames = 30 * 60 * 60;
        for (int i = 1; i <= frames; i++)
        {
            writer.Frame(RunTape.Quantise(0.014f + (float)r.NextDouble() * 0.005f), 1280, 720, true, i % 900 > 300);
            if (r.Next(10) < 7) mouse += new Vector2(r.Next(-12, 13), r.Next(-8, 9));
            s.MousePosition = mouse;
            s.SetButton(MouseButton.Right, i % 900 > 300);
            s.SetKey(Key.Space, i % 450 == 0);
            s.Wheel = i % 600 == 0 ? 1f : 0f;
            writer.Input(s);
            // Random 64-bit values do not compress, so the checks weigh their full size in the
            // file.
            if (i % TapeWriter.CheckEvery == 0) writer.Check((ulong)r.NextInt64());
        }
        writer.End(frames, 0, "result level=-1 outcome=lost stars=0 shots=120 kills=117");
        var file = RunTape.Seal(new RunHeader(Build, 2, -1, 1, -1, []), writer.Bytes);
        Assert.True(file.Length < 1024 * 1024, $"{file.Length} bytes");
        // Parsing the file back shows that it is small without having lost frames.
        var record = RunTape.Parse(file, "x", Build, out var refusal);
        Assert.Null(refusal);
        Assert.Equal(frames, record!.Frames);
    }

    [Fact]
    public void NoChangeToARecordsBytesGetsPastTheChecksOrThrows()
    {
        var writer = new TapeWriter();
        var s = new InputSnapshot();
        for (int i = 0; i < 200; i++)
        {
            writer.Frame(1f / 60f, 800, 600, true, false);
            s.MousePosition = new Vector2(i, 2 * i);
            writer.Input(s);
        }
        writer.End(200, 42, "result level=1 outcome=won stars=3 shots=3 kills=3");
        var header = new RunHeader(Build, 1, 1, 9, 1, [new RunSetting("sensitivity", true, 0, 90f), new RunSetting("m1", false, 3, 0f)]);
        var good = RunTape.Seal(header, writer.Bytes);
        // The unharmed record must parse first, or the refusals below would prove nothing.
        var back = RunTape.Parse(good, "x", Build, out var none);
        Assert.Null(none);
        Assert.Equal(header.Settings, back!.Header.Settings);
        var r = new Random(11);
        for (int i = 0; i < 2000; i++)
        {
            // A fresh copy each round, so that exactly one bit differs from the good record;
            // flipping a bit always changes the byte.
            var bad = (byte[])good.Clone();
            bad[r.Next(bad.Length)] ^= (byte)(1 << r.Next(8));
            // An exception from Parse would fail the test too: damage has to come back as null
            // with a reason on a single line.
            Assert.Null(RunTape.Parse(bad, "x", Build, out var refusal));
            Assert.NotNull(refusal);
            Assert.DoesNotContain('\n', refusal);
        }
    }

    [Fact]
    public void RecordingASteadyFrameAllocatesNothing()
    {
        var writer = new TapeWriter();
        var s = new InputSnapshot();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                writer.Frame(1f / 60f, 1280, 720, true, i % 50 > 20);
                s.MousePosition = new Vector2(i % 700, 300 + i % 40);
                s.SetKey(Key.W, i % 30 > 10);
                writer.Input(s);
            }
        }
        // Warms up with the same code, so that what is allocated once at first use falls before
        // the measurement.
        Frames(100);
        // Counts this thread only, so tests running beside this one do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A dot inside a name passes, while path-like names, a command with a space and the empty name
    /// do not. The last name is letters and digits only but 41 characters long, so its length is
    /// what rules it out.
    /// </summary>
    [Theory]
    [InlineData("sensitivity", true)]
    [InlineData("m28", true)]
    [InlineData("graphics.quality", true)]
    [InlineData("../settings.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("rm -rf", false)]
    [InlineData("", false)]
    [InlineData("a234567890123456789012345678901234567890x", false)]
    public void ARecordNamesSettingsOnlyByPlainNames(string name, bool plain) => Assert.Equal(plain, RunHeader.IsPlainName(name));
}
