using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace BareWindow;

/// <summary>
/// Opens a 540 x 960 window, clears it, saves the back buffer after the first frame as a PNG made the way the game's
/// screenshot is (every pixel opaque, encoded by SkiaSharp) and exits: <c>BareWindow OUT.png</c>. Nothing else, so
/// its start-up time is what MonoGame, the encoder and the runtime cost before the game's own work.
/// </summary>
public sealed class Program : Game
{
    private readonly string _path;

    private Program(string path)
    {
        _path = path;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
    }

    public static int Main(string[] args)
    {
        using var game = new Program(args.Length > 0 ? args[0] : "bare.png");
        game.Run();
        return 0;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        WriteOpaquePng(_path, pp.BackBufferWidth, pp.BackBufferHeight, pixels);
        base.Draw(gameTime);
        Exit();
    }

    // As the game's screenshot writes it (SkiaRaster.WriteOpaquePng), so both pay the same encoder.
    private static void WriteOpaquePng(string path, int width, int height, byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap();
        unsafe
        {
            fixed (byte* p = rgba)
            {
                if (!bitmap.InstallPixels(info, (IntPtr)p, width * 4))
                {
                    throw new InvalidOperationException("cannot wrap the pixels for PNG encoding");
                }
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
                    ?? throw new InvalidOperationException("PNG encoding failed");
                using var file = File.Create(path);
                data.SaveTo(file);
            }
        }
    }
}
