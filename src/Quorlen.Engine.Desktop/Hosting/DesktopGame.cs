using System.Data.Common;
using System.Security.Cryptography;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Desktop.Audio;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Input;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Desktop.Text;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Randomness;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Time;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// The MonoGame window: a resizable portrait window that letterboxes the canvas, runs one world frame per update and
/// draws the world at the window's own resolution. Losing focus or minimising is the pause notice. With a frame
/// count it exits after that many frames, saving the last one as PNG when a screenshot path is set.
/// </summary>
/// <remarks>
/// A run with a frame count is the same run on any machine, idle or busy: each drawn frame steps the world by exactly
/// <see cref="FixedStepSeconds"/>, the wall clock moves with the game clock (<see cref="FrameWallClock"/>), what is
/// made in the background (the store, the vector library's warm-up, the sounds) is waited for at the frame that
/// needs it instead of being skipped until it is done, and the window's focus is not the pause notice. Pictures are
/// rasterized within a per-frame count of steps either way, so the same data folder, seed and count draw the same
/// last frame.
/// </remarks>
public sealed class DesktopGame : Game
{
    /// <summary>The player store's file name inside the data folder.</summary>
    public const string PreferencesFile = "player.sqlite";

    /// <summary>The log's file name inside the data folder.</summary>
    public const string LogFile = "quorlen.log";

    /// <summary>The game time each frame of a run with a frame count covers, in seconds.</summary>
    public const double FixedStepSeconds = 1.0 / 60;

    private const int RasterBudgetPerFrame = 6;

    // Rows of the first atlas page that hold the default font's glyphs (more glyphs spill into the font's own pages).
    private const int GlyphRows = 768;

    private static readonly Color Bars = new(18, 24, 20);

    private readonly DesktopHostSettings _settings;
    private readonly IGameEntry _entry;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowInput _input;
    private readonly FileLogSink _logSink;
    private readonly ILogSink _previousSink;
    private readonly Task<SqlitePreferences> _opening;
    private readonly bool _counted;
    private MonoGameAudioBackend? _audio;
    private QuadBatch? _batch;
    private TextureAtlas? _atlas;
    private RoundedShapes? _shapes;
    private FontLibrary? _fonts;
    private ImageLibrary? _images;
    private SceneRenderer? _renderer;
    private IDisposable? _preferences;
    private int _framesDrawn;
    private bool _completeFrameDrawn;
    private bool _started;
    private bool _stopped;
    private string? _closeRequest;
    private bool _closing;
    private bool _steppedSinceDraw;

    public DesktopGame(DesktopHostSettings settings, IGameEntry entry)
    {
        _settings = settings;
        _entry = entry;
        _counted = settings.Frames > 0;
        Directory.CreateDirectory(settings.DataDirectory);
        Platform.Reset();
        // Sounds still being made load when they are done instead of stalling a frame, except in a counted run,
        // whose frames must not depend on how fast the sounds are made.
        Platform.Resources.WaitForBackgroundWork = _counted;
        var clock = new GameClock();
        Platform.Clock = clock;
        Platform.WallClock = _counted ? new FrameWallClock(clock) : new SystemWallClock();
        Platform.DataDirectory = settings.DataDirectory;
        _previousSink = Log.Sink;
        _logSink = new FileLogSink(Path.Combine(settings.DataDirectory, LogFile), settings.Verbose ? LogLevel.Debug : LogLevel.Warn);
        Log.Sink = _logSink;
        int seed = settings.Seed ?? RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        Platform.Random = new RandomSource(seed);
        Log.Info($"random seed {seed} (replay with --seed {seed})");
        // The store opens (SQLite's library loads, the file is checked or recovered) while the window is being made;
        // the game takes it in Initialize.
        string store = Path.Combine(settings.DataDirectory, PreferencesFile);
        _opening = Task.Run(() => OpenPreferences(store));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = settings.WindowWidth,
            PreferredBackBufferHeight = settings.WindowHeight,
            SynchronizeWithVerticalRetrace = settings.VSync,
            PreferMultiSampling = false,
            IsFullScreen = false,
        };
        // A fixed step caps the rate: without it a fast machine (or a virtual display without vsync) draws hundreds of
        // frames a second and keeps several cores busy for nothing.
        IsFixedTimeStep = settings.MaxFramesPerSecond > 0;
        if (IsFixedTimeStep)
        {
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / settings.MaxFramesPerSecond);
            if (_counted)
            {
                // A slow frame is not caught up with extra updates: a counted run steps once per drawn frame.
                MaxElapsedTime = TargetElapsedTime;
            }
        }
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = entry.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        World = new World();
        _input = new WindowInput(() => Letterbox, World.Events);
        Window.TextInput += (_, e) => _input.Typed.Add(e.Character, e.Key);
    }

    /// <summary>The scene the game runs in.</summary>
    public World World { get; }

    /// <summary>The current canvas-to-window transform.</summary>
    public LetterboxTransform Letterbox { get; private set; } = new(540, 960);

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => _framesDrawn;

    /// <summary>
    /// True once a frame has been drawn in which no picture was left waiting for its file or first raster (logged as
    /// "first complete frame drawn").
    /// </summary>
    public bool CompleteFrameDrawn => _completeFrameDrawn;

    /// <summary>The renderer (after the content has loaded).</summary>
    public SceneRenderer? Renderer => _renderer;

    /// <summary>Called at the start of every update, before the world's frame (for frame-cost figures).</summary>
    public Action? FrameStarting { get; set; }

    /// <summary>Called after the world's frame, before drawing.</summary>
    public Action? StepDone { get; set; }

    /// <summary>Called after the world has been drawn, before the frame is shown.</summary>
    public Action? DrawDone { get; set; }

    /// <summary>Set when the run ended on an error (the screenshot could not be written, say).</summary>
    public Exception? Failure { get; private set; }

    protected override void Initialize()
    {
        SdlVideo.RequireVisibleWindow();
        SvgImage.WarmUp();
        ShowBlankFrame();
        var preferences = _opening.GetAwaiter().GetResult();
        _preferences = preferences;
        Platform.Preferences = preferences;
        _audio = new MonoGameAudioBackend();
        Platform.Audio = _audio;
        World.Events.Source = _input;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _batch = new QuadBatch(GraphicsDevice);
        _atlas = new TextureAtlas(GraphicsDevice);
        var raster = new RasterContext(GraphicsDevice, _atlas);
        _shapes = new RoundedShapes(raster);
        var (sharedPage, keptByAtlas) = _atlas.LendToGlyphs(GlyphRows);
        _fonts = FontLibrary.LoadDefault(Path.Combine(_settings.AssetsDirectory, "fonts"), sharedPage, keptByAtlas);
        _images = new ImageLibrary(_settings.AssetsDirectory);
        _renderer = new SceneRenderer(new CanvasPainter(_batch, raster, _shapes, _fonts), _images);
        raster.WaitForBackgroundWork = _counted;
        UpdateLetterbox();
        try
        {
            _started = true;
            _entry.Start(World, new DesktopServices(_settings, _images, _fonts, _audio!, _renderer));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A game that cannot build its first scene has nothing to show: say why and close.
            Failure = e;
            Log.Error($"the game could not start: {e}");
            Exit();
        }
    }

    /// <summary>Closes the window at the next frame, as the player closing it would; may be called from any thread.</summary>
    /// <param name="reason">Why, for the log (a signal's name, say).</param>
    /// <returns>False when a close was asked for before.</returns>
    public bool RequestClose(string reason) => Interlocked.CompareExchange(ref _closeRequest, reason, null) is null;

    protected override void Update(GameTime gameTime)
    {
        if (Volatile.Read(ref _closeRequest) is { } reason && !_closing)
        {
            _closing = true;
            Log.Info($"closing on {reason}");
            Exit();
            return;
        }
        if (Failure is not null)
        {
            return;
        }
        if (_counted)
        {
            // MonoGame may update more than once before a draw (it runs one update before the first frame, and
            // catches up after a slow one); a counted run steps the world once for each frame it draws.
            if (_steppedSinceDraw)
            {
                return;
            }
            _steppedSinceDraw = true;
        }
        FrameStarting?.Invoke();
        UpdateLetterbox();
        World.Step(_counted ? FixedStepSeconds : gameTime.ElapsedGameTime.TotalSeconds);
        _audio?.Update();
        StepDone?.Invoke();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        UpdateLetterbox();
        var lb = Letterbox;
        var painter = _renderer!.Painter;
        painter.Raster.Budget = RasterBudgetPerFrame;
        long waiting = painter.Raster.PicturesWaiting;
        _renderer.DrawCaptures(World, lb.Scale);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Bars);
        painter.Begin(lb, painter.Raster.Budget);
        _renderer.Draw(World);
        painter.End();
        DrawDone?.Invoke();
        base.Draw(gameTime);
        _steppedSinceDraw = false;
        if (_framesDrawn++ == 0)
        {
            Log.Info($"first frame drawn, {lb.WindowWidth} x {lb.WindowHeight}");
        }
        if (!_completeFrameDrawn && painter.Raster.PicturesWaiting == waiting)
        {
            // Pictures fill in over the first frames (each frame's budget reads and rasterizes a few): this is the
            // first one the player sees whole.
            _completeFrameDrawn = true;
            Log.Info($"first complete frame drawn (frame {_framesDrawn}): no picture left waiting");
        }
        if (_settings.Frames > 0 && _framesDrawn >= _settings.Frames)
        {
            if (_settings.ScreenshotPath is { } path)
            {
                try
                {
                    SaveScreenshot(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    Failure = e;
                    Log.Error($"screenshot: cannot write {path}: {e.Message}");
                }
            }
            Exit();
        }
    }

    // In a counted run the focus comes and goes when the desktop says so, at no set frame: it is no pause there.
    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        if (!_counted)
        {
            World.NotifyPause(false);
        }
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _input.ReleaseHeld();
        if (!_counted)
        {
            World.NotifyPause(true);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info($"closing after {_framesDrawn} frames");
        StopEntry();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _images?.Dispose();
        _fonts?.Dispose();
        _shapes?.Dispose();
        _atlas?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            StopEntry();
            _audio?.Dispose();
            // A store opened for a window that never ran still holds its file.
            (_preferences ?? OpenedButNotTaken())?.Dispose();
            Log.Sink = _previousSink;
            _logSink.Dispose();
        }
        base.Dispose(disposing);
    }

    private SqlitePreferences? OpenedButNotTaken()
    {
        try
        {
            return _opening.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // a store that failed to open was reported where Initialize took it, or never mattered
        }
    }

    private static SqlitePreferences OpenPreferences(string path)
    {
        try
        {
            return new SqlitePreferences(path);
        }
        catch (PreferencesInUseException e)
        {
            // Something other than a copy of the game (which the folder's lock stops earlier) holds the store.
            throw new DataFolderException(e.Message, e, inUse: true);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot open the player store {path}: {e.Message}", e);
        }
    }

    private void StopEntry()
    {
        if (_stopped || !_started)
        {
            return;
        }
        _stopped = true;
        try
        {
            _entry.Stop(World);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"the game could not stop cleanly: {e}");
        }
    }

    /// <summary>
    /// The window opens at MonoGame's 800 x 480 and is resized to ours before the first frame, but the GL drawable
    /// keeps its first size until a buffer swap makes the driver look again: the first frame would be cut to 480
    /// rows. Showing one blank frame at once gives the first real frame the whole window, and the player the bars'
    /// colour instead of black while the game loads.
    /// </summary>
    private void ShowBlankFrame()
    {
        GraphicsDevice.Clear(Bars);
        GraphicsDevice.Present();
    }

    private void SaveScreenshot(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new byte[w * h * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        SkiaRaster.WriteOpaquePng(path, w, h, pixels);
        Log.Info($"screenshot: {w} x {h} after {_framesDrawn} frames saved to {path}");
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Letterbox = new LetterboxTransform(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (bounds.Width != _graphics.PreferredBackBufferWidth || bounds.Height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
    }
}
