using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;
using Stillshot.Platform;

namespace Stillshot.Tests.Window;

public class QuickClickWindowTests
{
    private readonly ITestOutputHelper output;

    public QuickClickWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Counts, frame by frame, the presses each mouse button reads.</summary>
    private sealed class PressCounter : Behaviour
    {
        public readonly int[] Downs = new int[3];

        protected internal override void FrameUpdate()
        {
            for (int b = 0; b < Downs.Length; b++)
                if (Input.GetMouseButtonDown((MouseButton)b)) Downs[b]++;
        }
    }

    // xdotool's button presses go through the X server's test device, as a real mouse's do. Run as one command,
    // a press and its release reach the window between two frames, as a touchpad tap does.
    [SkippableFact]
    public void AClickPressedAndLetGoWithinOneFrameReachesTheWindowOnce()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        Skip.IfNot(OperatingSystem.IsLinux(), "xdotool drives X11 displays only");
        Skip.IfNot(XDoTool(out _, "version"), "xdotool is not installed");

        using var engine = new Engine(new EngineOptions { Headless = false });
        Button? button = null;
        PressCounter? counter = null;
        engine.RegisterScene(0, "clicks", _ =>
        {
            var canvas = UiFactory.Canvas();
            button = UiFactory.Button(canvas.SceneObject, "target", "Click me", primary: true);
            button.Rect().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f));
            counter = new SceneObject("counter").AddComponent<PressCounter>();
        });
        engine.LoadSceneNow(0);
        var renderer = GameWindow.Open(engine);
        Skip.If(renderer is null, "the window could not be opened");
        try
        {
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    GameWindow.Draw(engine, renderer!, 1f / 60f);
                    GameWindow.Present(renderer!);
                }
            }
            int clicks = 0;
            button!.OnClick.AddListener(() => clicks++);
            Frames(5);

            Assert.True(XDoTool(out var found, "search", "--all", "--pid", Environment.ProcessId.ToString(), "--name", "^Stillshot$"),
                "xdotool finds the window");
            var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The button sits at the window's centre, whatever size the display gave it.
            var centre = button.Rect().ScreenRect;
            string x = ((int)(centre.X + centre.Width / 2)).ToString(), y = ((int)(centre.Y + centre.Height / 2)).ToString();
            Assert.True(XDoTool(out _, "windowfocus", window, "mousemove", "--window", window, x, y));
            Frames(10);

            Assert.True(XDoTool(out _, "mousedown", "1", "mouseup", "1"));
            Frames(10);
            Assert.Equal(1, counter!.Downs[0]);
            Assert.Equal(1, clicks);

            // The right button is the right one; the wheel's buttons are no press at all.
            Assert.True(XDoTool(out _, "mousedown", "3", "mouseup", "3", "click", "4", "click", "5"));
            Frames(10);
            Assert.Equal((1, 1, 0), (counter.Downs[0], counter.Downs[1], counter.Downs[2]));

            // A press held over frames, heard both by the catcher and the poll, is one press and one click.
            Assert.True(XDoTool(out _, "mousedown", "1"));
            Frames(10);
            Assert.True(XDoTool(out _, "mouseup", "1"));
            Frames(10);
            Assert.Equal(2, counter.Downs[0]);
            Assert.Equal(2, clicks);
        }
        finally { GameWindow.Close(renderer!); }
    }

    private bool XDoTool(out string said, params string[] args)
    {
        said = "";
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            said = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(30_000)) { p.Kill(); return false; }
            var err = stderr.Result;
            if (err.Length > 0) output.WriteLine($"xdotool {string.Join(' ', args)}: {err}");
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
