using Microsoft.Xna.Framework.Graphics;
using Quorlen.Desktop.Tests.Hosting;

namespace Quorlen.Desktop.Tests.Rendering;

/// <summary>
/// A hidden window's graphics device for tests that draw in this process and read the pixels back. MonoGame allows
/// one game at a time, so every such test shares this fixture through the "Graphics" collection. The tests take the
/// device through <see cref="RequireDevice"/>, which treats a missing display as <see cref="DisplayGuard"/> does
/// (mark them <c>[SkippableFact]</c> or <c>[SkippableTheory]</c>).
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private readonly DeviceGame? _game;

    public GraphicsFixture()
    {
        if (!DisplayGuard.HasDisplay)
        {
            return;
        }
        _game = new DeviceGame();
        _game.RunOneFrame();
    }

    /// <summary>The device; without a display the test fails under CI and is skipped elsewhere.</summary>
    public GraphicsDevice RequireDevice()
    {
        DisplayGuard.RequireDisplay();
        Assert.True(_game is not null, "the display came up after the graphics device was wanted: run the tests again");
        return _game.GraphicsDevice;
    }

    public void Dispose() => _game?.Dispose();

    private sealed class DeviceGame : Microsoft.Xna.Framework.Game
    {
        public DeviceGame()
        {
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        }
    }
}
