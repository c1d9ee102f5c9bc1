namespace Quorlen.Game.services;

/// <summary>The desktop's attribution side for push tokens: it keeps the last one in memory, and never logs it.</summary>
public sealed class PushTokenStandIn : IPushTokenReceiver
{
    public string? Token { get; private set; }

    public void SetPushToken(string token) => Token = token;
}
