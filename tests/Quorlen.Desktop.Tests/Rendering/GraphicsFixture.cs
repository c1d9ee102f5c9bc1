using Microsoft.Xna.Framework.Graphics;

namespace Quorlen.Desktop.Tests.Rendering;

/// <summary>
/// A hidden window's graphics device for tests that draw in this process and read the pixels back. MonoGame allows
/// one game at a time, so every such test shares this fixture through the "Graphics" collection. Without a display
/// <see cref="Device"/> is null and the tests pass over their checks.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private readonly DeviceGame? _game;

    public GraphicsFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        _game = new DeviceGame();
        _game.RunOneFrame();
    }

    public GraphicsDevice? Device => _game?.GraphicsDevice;

    public void Dispose() => _game?.Dispose();

    private sealed class DeviceGame : Microsoft.Xna.Framework.Game
    {
        public DeviceGame()
        {
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        }
    }
}
