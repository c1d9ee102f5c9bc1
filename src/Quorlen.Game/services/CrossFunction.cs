using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// Receives the messages the platform side sends into the game by name, each with one text. No desktop
/// platform sends them; they stay for a developer console and tests.
/// </summary>
public sealed class CrossFunction : Behaviour
{
    /// <summary>Where a new push token goes.</summary>
    public static IPushTokenReceiver attribution = new PushTokenStandIn();

    public static void Reset() => attribution = new PushTokenStandIn();

    public void CrossSetDid(string did) => Utils.Log("CrossSetDid", did);

    public void CrossSetABTest(string info) => Utils.Log("CrossSetABTest", info);

    /// <summary>Hands the token on; the token itself stays out of the log.</summary>
    public void CrossOnNewToken(string token)
    {
        Utils.Log("CrossOnNewToken");
        attribution.SetPushToken(token);
    }
}
