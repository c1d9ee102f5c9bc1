using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests;

/// <summary>A headless run starts with the settings it is given, not with those of the run before it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GameEntryTests : IDisposable
{
    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
    }

    private static ServiceSettings Fingerprint(string value) => new([new("native.hash_key", value)]);

    public static TheoryData<string?, string?, string?> Runs => new()
    {
        // earlier run's fingerprint, this run's, what this run sends
        { null, "3F:A0", "3F:A0" },
        { "3F:A0", null, null },
        { "3F:A0", "7C:01", "7C:01" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_fingerprint_is_read_from_the_settings_the_run_starts_with(string? earlier, string? given, string? expected)
    {
        GameEntry.StartHeadless(settings: earlier == null ? null : Fingerprint(earlier));
        // The earlier run's settings are still in force when the next run starts.
        GameEntry.StartHeadless(settings: given == null ? null : Fingerprint(given));

        Assert.Equal(expected, Context.hashKey);
        Assert.Equal(given, ServiceSettings.Current.Get("native.hash_key"));
    }
}
