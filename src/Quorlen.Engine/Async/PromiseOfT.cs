namespace Quorlen.Engine.Async;

/// <summary>
/// A value that arrives later, settled once by <see cref="Resolve"/> or <see cref="PromiseBase.Reject"/>.
/// See <see cref="PromiseBase"/> for when continuations run.
/// </summary>
/// <remarks>
/// Each <c>Then</c>/<c>Catch</c> returns a new promise: if the callback throws, that promise is rejected with the
/// exception; a rejection skips <c>Then</c> callbacks and passes down to the next <c>Catch</c>.
/// </remarks>
public sealed class Promise<T> : PromiseBase
{
    private T? _value;

    /// <summary>An already resolved promise.</summary>
    public static Promise<T> Resolved(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    /// <summary>The resolved value. Throws when the promise is pending or rejected.</summary>
    public T Value => State == PromiseState.Resolved
        ? _value!
        : throw new InvalidOperationException($"promise is {State}, not resolved");

    /// <summary>Settles as resolved with <paramref name="value"/>; false (and nothing happens) when already settled.</summary>
    public bool Resolve(T value)
    {
        if (IsSettled)
        {
            return false;
        }
        _value = value;
        return SettleResolved();
    }

    /// <summary>Runs <paramref name="onResolved"/> with the value; the result settles when it has run.</summary>
    public Promise Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        return OnResolved(next, () =>
        {
            onResolved(_value!);
            next.Resolve();
        });
    }

    /// <summary>Maps the value through <paramref name="onResolved"/>.</summary>
    public Promise<TResult> Then<TResult>(Func<T, TResult> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TResult>();
        return OnResolved(next, () => next.Resolve(onResolved(_value!)));
    }

    /// <summary>Continues with another promise: the result settles as the promise <paramref name="onResolved"/> returns does.</summary>
    public Promise<TResult> Then<TResult>(Func<T, Promise<TResult>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TResult>();
        return OnResolved(next, () => Forward(Returned(onResolved(_value!)), next));
    }

    /// <summary>Continues with another value-less promise.</summary>
    public Promise Then(Func<T, Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        return OnResolved(next, () => Forward(Returned(onResolved(_value!)), next));
    }

    /// <summary>
    /// Handles a rejection with <paramref name="onRejected"/>. The result resolves when this one resolves (the value is
    /// dropped) or once the handler has run; it is rejected only if the handler throws.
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

    /// <summary>Recovers from a rejection with a value made by <paramref name="recover"/>; a resolved value passes through.</summary>
    public Promise<T> Catch(Func<Exception, T> recover)
    {
        ArgumentNullException.ThrowIfNull(recover);
        var next = new Promise<T>();
        OnSettled(() =>
        {
            if (State == PromiseState.Resolved)
            {
                next.Resolve(_value!);
                return;
            }
            Guard(next, () => next.Resolve(recover(Error!)));
        });
        return next;
    }

    /// <summary>Runs <paramref name="always"/> at settlement either way; the result settles as this one did.</summary>
    public Promise<T> Finally(Action always)
    {
        ArgumentNullException.ThrowIfNull(always);
        var next = new Promise<T>();
        OnSettled(() => Guard(next, () =>
        {
            always();
            if (State == PromiseState.Resolved)
            {
                next.Resolve(_value!);
            }
            else
            {
                next.Reject(Error!);
            }
        }));
        return next;
    }
}
