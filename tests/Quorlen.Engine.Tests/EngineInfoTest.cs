/*
 * Checks that the engine's canvas is taller than it is wide.
 */
namespace Quorlen.Engine.Tests;

public class EngineInfoTest
{
    [Fact]
    public void CanvasIsPortrait() => Assert.True(EngineInfo.CanvasHeight > EngineInfo.CanvasWidth);
}
