using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// Opens a 540 x 960 window, clears it, saves the back buffer as raw RGBA after the first frame and exits:
/// <c>BareWindow OUT.rgba</c>. Nothing else, so its start-up time is what MonoGame itself costs.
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
        using var game = new Program(args.Length > 0 ? args[0] : "bare.rgba");
        game.Run();
        return 0;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        File.WriteAllBytes(_path, pixels);
        base.Draw(gameTime);
        Exit();
    }
}
