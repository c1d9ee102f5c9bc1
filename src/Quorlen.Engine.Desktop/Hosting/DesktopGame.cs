using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Desktop.Text;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// The MonoGame window: a resizable portrait window that letterboxes the canvas, runs one frame of the game per
/// update and draws it at the window's own resolution. With a frame count it exits after that many frames, saving
/// the last one as PNG when a screenshot path is set.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly DesktopHostSettings _settings;
    private readonly GraphicsDeviceManager _graphics;
    private QuadBatch? _batch;
    private RoundedShapes? _shapes;
    private FontLibrary? _fonts;
    private CanvasPainter? _painter;
    private int _framesDrawn;

    public DesktopGame(DesktopHostSettings settings)
    {
        _settings = settings;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = settings.WindowWidth,
            PreferredBackBufferHeight = settings.WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            IsFullScreen = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = settings.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>The current canvas-to-window transform.</summary>
    public LetterboxTransform Letterbox { get; private set; } = new(540, 960);

    /// <summary>Draws the scene for now.</summary>
    public Action<CanvasPainter>? Paint { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => _framesDrawn;

    protected override void LoadContent()
    {
        _batch = new QuadBatch(GraphicsDevice);
        _shapes = new RoundedShapes(GraphicsDevice);
        _fonts = FontLibrary.LoadDefault(Path.Combine(_settings.AssetsDirectory, "fonts"));
        _painter = new CanvasPainter(_batch, _shapes, _fonts);
        UpdateLetterbox();
    }

    protected override void Update(GameTime gameTime)
    {
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        UpdateLetterbox();
        var lb = Letterbox;
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        var painter = _painter!;
        painter.Begin(lb);
        Paint?.Invoke(painter);
        painter.End();
        base.Draw(gameTime);
        _framesDrawn++;
        if (_settings.Frames > 0 && _framesDrawn >= _settings.Frames)
        {
            if (_settings.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        _fonts?.Dispose();
        _shapes?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    private void SaveScreenshot(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new byte[w * h * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        SkiaRaster.WriteOpaquePng(path, w, h, pixels);
        Log.Info($"screenshot: {w} x {h} saved to {path}");
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var next = new LetterboxTransform(pp.BackBufferWidth, pp.BackBufferHeight);
        if (next != Letterbox)
        {
            Letterbox = next;
        }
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
