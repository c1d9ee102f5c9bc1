using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.resources;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.services;

namespace Quorlen.Game;

/// <summary>
/// How a host starts the game: register the game's resources in <see cref="Platform.Resources"/>, then build the
/// whole scene into the world. The desktop window and the headless host start the same scene this way; the game's
/// own start-up (store, economy, board, waves) then runs in the scene's creation and first-frame steps.
/// </summary>
public static class GameEntry
{
    /// <summary>The window's title.</summary>
    public const string Title = "Quorlen";

    /// <summary>Registers the sounds, the plain pictures and the board's and battle's templates.</summary>
    public static void RegisterResources()
    {
        ResourcePack.Register(Platform.Resources);
        BoardTemplates.Register();
        BattleTemplates.Register();
        DialogTemplates.Register();
        PotTemplates.Register();
    }

    /// <summary>Builds the game's scene into <paramref name="world"/>, over the platform services already in place.</summary>
    public static HomeSceneBuilder.Scene Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RegisterResources();
        return HomeSceneBuilder.Build(world);
    }

    /// <summary>
    /// A headless host with the game's statics reset and the scene built, nothing stepped yet. With
    /// <paramref name="preferences"/> the run starts over that store (a restart over the same save); with
    /// <paramref name="settings"/> it runs with those settings from the start, as the desktop does with its file.
    /// </summary>
    public static (HeadlessHost host, HomeSceneBuilder.Scene scene) StartHeadless(
        int seed = 0, Engine.Storage.IPreferences? preferences = null, DateTime? now = null, ServiceSettings? settings = null)
    {
        var host = new HeadlessHost(seed, () => ResetState(settings));
        if (preferences != null)
        {
            Platform.Preferences = preferences;
        }
        if (now is { } at)
        {
            host.SetWallClock(at);
        }
        return (host, Start(host.World));
    }

    /// <summary>
    /// Ends a run: merges still sliding are reported now, so the new highest level they bring is kept. Hosts call it
    /// before they close the player store.
    /// </summary>
    public static void Stop() => HeroMgr.flushPendingMerges();

    /// <summary>
    /// Puts every piece of the game's static state back to its start value, under <paramref name="settings"/>
    /// (none when null). The settings come first: the context reads its signing fingerprint from them.
    /// </summary>
    public static void ResetState() => ResetState(null);

    /// <inheritdoc cref="ResetState()"/>
    public static void ResetState(ServiceSettings? settings)
    {
        ServiceSettings.Current = settings ?? new ServiceSettings();
        Constant.Reset();
        Context.Reset();
        GameData.Reset();
        QuestData.Reset();
        Utils.Reset();
        HeroMgr.Reset();
        GridMgr.Reset();
        core.board.Game.Reset();
        GuideMgr.Reset();
        GestureMgr.Reset();
        Context.__isInvalidHeroDragOperation = false;
        EnemyMgr.Reset();
        BattleHooks.Reset();
        BattleEffects.Reset();
        DirectBullet._pool.Clear();
        ArrowBullet._pool.Clear();
        Enemy._pool.Clear();
        UIToast.Reset();
        AudioPlayer.Reset();
        UIHome.Reset();
        RankData.Reset();
        Ticker.ResetStatics();
        UtilComponent.ResetStatics();
        SDKAdCenter.Reset();
        SDKLogCenter.Reset();
        SDKThirdEventCenter.Reset();
        AnalyticsStandIn.Reset();
        Native.alarmsScheduled = 0;
        Native.Reset();
        HttpServer.Reset();
        CrossFunction.Reset();
        CrashReportingStart.Reset();
    }
}
