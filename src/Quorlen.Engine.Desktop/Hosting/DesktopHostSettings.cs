namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>What the desktop host needs to start: where things live, the seed, and the optional screenshot run.</summary>
public sealed class DesktopHostSettings
{
    /// <summary>Folder for the player store and the log; created at start when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Folder holding fonts/ and art/ (the program's assets, copied beside the executable).</summary>
    public required string AssetsDirectory { get; init; }

    /// <summary>Seed of the platform layer's random source; null draws one from the operating system's entropy.</summary>
    public int? Seed { get; init; }

    /// <summary>Every log line to the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Initial window size in pixels (portrait by default).</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Frames a second at most (each frame then steps the world by its share of a second, except in a run
    /// with <see cref="Frames"/>, whose frames step <see cref="DesktopGame.FixedStepSeconds"/> each); 0 leaves the rate
    /// uncapped, for frame-cost measurements.</summary>
    public int MaxFramesPerSecond { get; init; } = 60;

    /// <summary>Wait for the screen's refresh between frames (off for frame-cost measurements).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>When set, the frame after <see cref="Frames"/> frames have been drawn is saved here as PNG and the program exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Frames to run before exiting (with or without a screenshot); 0 runs until the window is closed. A run with a
    /// count is the same run on any machine (see <see cref="DesktopGame"/>).
    /// </summary>
    public int Frames { get; init; }
}
