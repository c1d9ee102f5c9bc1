/*
 * Lets a test end a tween target's life by a flag.
 */
namespace Quorlen.Engine.Tests.Tweening;

internal sealed class FakeLifetime : ILifetime
{
    public bool IsAlive { get; set; } = true;
}
