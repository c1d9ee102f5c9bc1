using System.Collections;
using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core;

/// <summary>
/// One-shot timeouts, waits as promises and asynchronous resource loads, hosted on the scene's one instance.
/// All waits count scaled game time.
/// </summary>
public sealed class UtilComponent : Behaviour
{
    /// <summary>The scene's instance, set at its creation step.</summary>
    public static UtilComponent inst = null!;

    /// <summary>Forgets the scene's instance (tests and fresh starts).</summary>
    public static void ResetStatics() => inst = null!;

    protected override void OnCreate() => inst = this;

    /// <summary>
    /// Runs <paramref name="callback"/> once, at the first frame at which <paramref name="secs"/> seconds of game
    /// time have passed; never inside this call. It cannot be cancelled: callers check their own state inside.
    /// </summary>
    public static void SetTimeout(float secs, Action callback) => inst.StartRoutine(delay(secs, callback));

    /// <summary>A promise that resolves after <paramref name="secs"/> seconds of game time.</summary>
    public static Promise PromiseWait(float secs)
    {
        var p = new Promise();
        SetTimeout(secs, () => p.Resolve());
        return p;
    }

    /// <summary>Loads the resource at <paramref name="url"/> asynchronously and hands it (or null) to the callback.</summary>
    public static void LoadResource<T>(string url, Action<T?> callback) where T : class =>
        inst.StartRoutine(_LoadResource(url, callback));

    /// <summary>The loading routine itself, for a caller that hosts it on its own component.</summary>
    public static IEnumerator _LoadResource<T>(string url, Action<T?> callback) where T : class
    {
        var load = Platform.Resources.LoadAsync<object>(url);
        yield return load;
        callback(Platform.Resources.Load<T>(url));
    }

    internal static IEnumerator delay(float secs, Action action)
    {
        yield return new WaitSeconds(secs);
        action();
    }
}
