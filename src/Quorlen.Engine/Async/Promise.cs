namespace Quorlen.Engine.Async;

/// <summary>
/// A promise with no value: something that finishes later. Same rules as <see cref="Promise{T}"/>.
/// </summary>
public sealed class Promise : PromiseBase
{
    /// <summary>An already resolved promise.</summary>
    public static Promise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }

    /// <summary>Settles as resolved; false (and nothing happens) when already settled.</summary>
    public bool Resolve() => SettleResolved();

    /// <summary>Runs <paramref name="onResolved"/> once resolved; the result settles when it has run.</summary>
    public Promise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        return OnResolved(next, () =>
        {
            onResolved();
            next.Resolve();
        });
    }

    /// <summary>Produces a value once resolved.</summary>
    public Promise<TResult> Then<TResult>(Func<TResult> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TResult>();
        return OnResolved(next, () => next.Resolve(onResolved()));
    }

    /// <summary>Continues with another promise: the result settles as the one <paramref name="onResolved"/> returns does.</summary>
    public Promise Then(Func<Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        return OnResolved(next, () => Forward(Returned(onResolved()), next));
    }

    /// <summary>Continues with a promise of a value.</summary>
    public Promise<TResult> Then<TResult>(Func<Promise<TResult>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TResult>();
        return OnResolved(next, () => Forward(Returned(onResolved()), next));
    }

    /// <summary>
    /// Handles a rejection with <paramref name="onRejected"/>. The result resolves when this one resolves or once the
    /// handler has run; it is rejected only if the handler throws.
    /// </summary>
    public Promise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        OnSettled(() =>
        {
            if (State == PromiseState.Resolved)
            {
                next.Resolve();
                return;
            }
            Guard(next, () =>
            {
                onRejected(Error!);
                next.Resolve();
            });
        });
        return next;
    }

    /// <summary>Runs <paramref name="always"/> at settlement either way; the result settles as this one did.</summary>
    public Promise Finally(Action always)
    {
        ArgumentNullException.ThrowIfNull(always);
        var next = new Promise();
        OnSettled(() => Guard(next, () =>
        {
            always();
            if (State == PromiseState.Resolved)
            {
                next.Resolve();
            }
            else
            {
                next.Reject(Error!);
            }
        }));
        return next;
    }
}
