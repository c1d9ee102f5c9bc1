using System.Collections;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "quorlen-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public ServiceSettingsTests()
    {
        Platform.Reset();
        Log.Sink = new CapturingLogSink();
    }

    public void Dispose() => File.Delete(file);

    [Fact]
    public void Environment_variables_override_the_file_and_nested_or_flat_keys_meet()
    {
        File.WriteAllText(file, """
            { "ad": { "app_key": "0a1b2c3d", "video_seconds": 4 },
              "attribution.token.aj_ad_view": "abc123",
              "native": { "hash_key": "" } }
            """);
        var env = new Hashtable { ["QUORLEN_AD_APP_KEY"] = "ffff0000", ["HOME"] = "/root", ["QUORLEN_AD_MODE"] = "never" };

        var s = ServiceSettings.Load(file, env);

        Assert.Equal("ffff0000", s.Get("ad.app_key"));
        Assert.Equal(4, s.GetDouble("ad.video_seconds", 5));
        Assert.Equal("abc123", s.Get("attribution.token.aj_ad_view"));
        Assert.Equal("never", s.Get("ad.mode"));
        Assert.Null(s.Get("native.hash_key"));
        Assert.Null(s.Get("home"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_skipped(string text)
    {
        File.WriteAllText(file, text);
        var s = ServiceSettings.Load(file, new Hashtable { ["QUORLEN_AD_MODE"] = "fail" });
        Assert.Equal("fail", s.Get("ad.mode"));
        Assert.Null(s.Get("ad.app_key"));
    }

    [Fact]
    public void A_missing_file_and_no_environment_give_empty_settings()
    {
        var s = ServiceSettings.Load(file, null);
        Assert.Null(s.Get("ad.app_key"));
        Assert.Equal(5, s.GetDouble("ad.video_seconds", 5));
    }
}
