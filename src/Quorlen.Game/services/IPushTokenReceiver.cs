namespace Quorlen.Game.services;

/// <summary>Takes the device's push token for the attribution service.</summary>
public interface IPushTokenReceiver
{
    void SetPushToken(string token);
}
