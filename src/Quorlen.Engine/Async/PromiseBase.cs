using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Async;

/// <summary>
/// What every promise shares: it settles once, and its continuations run synchronously, on the settling thread, at
/// the moment it settles, in the order they were added. A continuation added after settlement runs at once (or, when
/// added by another continuation of the same promise, right after the ones already queued).
/// </summary>
/// <remarks>
/// A rejection that no continuation is attached to when it happens writes one error line to <see cref="Log"/>; a
/// chain without a <c>Catch</c> passes the rejection down, so the line comes from its last link. Promises are not
/// thread-safe: settle them on the main thread (post from other threads through <see cref="MainThreadQueue"/>).
/// </remarks>
public abstract class PromiseBase
{
    private List<Action>? _continuations;
    private bool _running;

    /// <summary>Where the promise stands.</summary>
    public PromiseState State { get; private set; }

    /// <summary>True once resolved or rejected.</summary>
    public bool IsSettled => State != PromiseState.Pending;

    /// <summary>The rejection's error, or null when not rejected.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Settles as rejected with <paramref name="error"/>; false (and nothing happens) when already settled.</summary>
    public bool Reject(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (IsSettled)
        {
            return false;
        }
        Error = error;
        State = PromiseState.Rejected;
        if (_continuations is null || _continuations.Count == 0)
        {
            Log.Error($"unhandled promise rejection: {error.GetType().Name}: {error.Message}");
        }
        RunContinuations();
        return true;
    }

    /// <summary>Marks the promise resolved; the caller has stored the value first.</summary>
    private protected bool SettleResolved()
    {
        if (IsSettled)
        {
            return false;
        }
        State = PromiseState.Resolved;
        RunContinuations();
        return true;
    }

    /// <summary>Runs <paramref name="continuation"/> at settlement (at once when already settled). It must not throw.</summary>
    private protected void OnSettled(Action continuation)
    {
        if (!IsSettled || _running)
        {
            (_continuations ??= []).Add(continuation);
            return;
        }
        continuation();
    }

    private void RunContinuations()
    {
        if (_continuations is null)
        {
            return;
        }
        _running = true;
        // Index loop: continuations may add more to this same promise while it runs them.
        for (var i = 0; i < _continuations.Count; i++)
        {
            _continuations[i]();
        }
        _continuations = null;
        _running = false;
    }

    /// <summary>Runs <paramref name="body"/>; if it throws, rejects <paramref name="next"/> with the exception.</summary>
    private protected static void Guard(PromiseBase next, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e)
        {
            next.Reject(e);
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> once this promise resolves, rejecting <paramref name="next"/> if it throws; a
    /// rejection skips the body and passes straight down to <paramref name="next"/>.
    /// </summary>
    private protected TNext OnResolved<TNext>(TNext next, Action body) where TNext : PromiseBase
    {
        OnSettled(() =>
        {
            if (State == PromiseState.Rejected)
            {
                next.Reject(Error!);
                return;
            }
            Guard(next, body);
        });
        return next;
    }

    /// <summary>The promise a continuation returned; returning none is the continuation's fault.</summary>
    private protected static TPromise Returned<TPromise>(TPromise? inner) where TPromise : PromiseBase =>
        inner ?? throw new InvalidOperationException("continuation returned no promise");

    /// <summary>Settles <paramref name="next"/> the same way <paramref name="inner"/> settles.</summary>
    private protected static void Forward(Promise inner, Promise next) =>
        inner.Then(() => { next.Resolve(); }).Catch(e => { next.Reject(e); });

    /// <summary>Settles <paramref name="next"/> the same way <paramref name="inner"/> settles.</summary>
    private protected static void Forward<TValue>(Promise<TValue> inner, Promise<TValue> next) =>
        inner.Then(v => { next.Resolve(v); }).Catch(e => { next.Reject(e); });
}
