using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class NativeTests
{
    [Fact]
    public void The_fingerprint_is_the_setting_when_given_and_absent_otherwise()
    {
        ServiceSettings.Reset();
        Assert.Null(Native.GetHashKey());

        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string> { ["native.hash_key"] = "3F:A0" });
        Assert.Equal("3F:A0", Native.GetHashKey());
        ServiceSettings.Reset();
    }
}
