namespace Quorlen.Engine.Tweening;

/// <summary>A point in a sequence that runs a callback when the sequence's play reaches it.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(Action callback) => _callback = callback ?? throw new ArgumentNullException(nameof(callback));

    public override double Duration => 0;

    internal override void Play(double from, double to) => InvokeCallback(_callback);
}
