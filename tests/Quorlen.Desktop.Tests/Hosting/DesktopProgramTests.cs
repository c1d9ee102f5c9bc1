using System.Diagnostics;
using System.Numerics;
using Quorlen.Desktop.Demo;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Rendering;
using Xunit.Abstractions;

namespace Quorlen.Desktop.Tests.Hosting;

public class DesktopProgramTests(ITestOutputHelper output)
{
    [Fact]
    public void The_program_draws_its_scene_saves_a_screenshot_and_exits()
    {
        if (!DisplayGuard.HasDisplay(output))
        {
            return;
        }
        string dir = Directory.CreateTempSubdirectory("quorlen-shot-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            var (code, log) = RunProgram("--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--frames", "30");

            Assert.True(code == 0, $"exit code {code}\n{log}");
            Assert.True(File.Exists(shot), log);
            var (w, h, rgba) = SkiaRaster.ReadRgba(shot);
            Assert.Equal((540, 960), (w, h));
            Assert.True(rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 10, "the picture is one colour");
            Assert.True(CountTitlePixels(w, h, rgba) > 200, "no title text inside the title's rectangle");
            // The host kept its player store and its log in the data folder.
            Assert.True(File.Exists(Path.Combine(dir, "data", "player.sqlite")), log);
            Assert.Contains("screenshot", File.ReadAllText(Path.Combine(dir, "data", "quorlen.log")), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Pixels of (nearly) the title's colour inside the title's rectangle, mapped through the window's letterbox.
    private static int CountTitlePixels(int w, int h, byte[] rgba)
    {
        var lb = new LetterboxTransform(w, h);
        var (x0, y0, bw, bh) = lb.CanvasRectToPixels(new Vector2(DemoScene.TitleBox.Left, DemoScene.TitleBox.Bottom),
            new Vector2(DemoScene.TitleBox.Right, DemoScene.TitleBox.Top));
        var (r, g, b) = DemoScene.TitleColor;
        int count = 0;
        for (int y = y0; y < y0 + bh; y++)
        {
            for (int x = x0; x < x0 + bw; x++)
            {
                int i = (y * w + x) * 4;
                if (Math.Abs(rgba[i] - r) + Math.Abs(rgba[i + 1] - g) + Math.Abs(rgba[i + 2] - b) < 24)
                {
                    count++;
                }
            }
        }
        return count;
    }

    [Fact]
    public void Bad_options_exit_with_the_usage_and_no_window()
    {
        var (code, log) = RunProgram("--frames", "none");

        Assert.Equal(2, code);
        Assert.Contains("usage:", log, StringComparison.Ordinal);
    }

    internal static (int Code, string Log) RunProgram(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Quorlen.dll");
        Assert.True(File.Exists(dll), $"the program is not beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
