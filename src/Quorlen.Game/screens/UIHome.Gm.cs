using System.Collections;
using System.Globalization;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

// The hidden developer panel: ten quick taps on the coin icon show or hide it; its buttons give coins and gems,
// jump to a level and wave, raise the highest plant level, pause the game and wipe the stored progress.
public sealed partial class UIHome
{
    /// <summary>The stored key that keeps the panel open across restarts (1 open, 0 closed).</summary>
    public const string GMKey = "GM";

    /// <summary>Quick taps on the coin icon that toggle the panel.</summary>
    public const int GMTaps = 10;

    /// <summary>Seconds of game time within which the next tap must follow, or the count starts again.</summary>
    public const float GMTapWindow = 0.25f;

    /// <summary>Whether the panel shows; taken from the store once, at set-up.</summary>
    public bool GMOpen;

    /// <summary>The panel, "GM" under the home screen's "bottom".</summary>
    public Node? gmPanel;

    /// <summary>
    /// Makes the coin icon count taps toward the panel and shows the panel when the store says it was left open.
    /// The panel's buttons and level input are made here, into the "GM" node the scene holds for them.
    /// </summary>
    public void SetupGM()
    {
        var icon = lblCoins.Node.Parent?.Find("Image");
        if (icon?.GetBehaviour<Image>() is { } image)
        {
            image.TouchTarget = true;
            var listener = icon.GetBehaviour<ClickListener>() ?? icon.AddBehaviour<ClickListener>();
            listener.OnClick.AddListener(_ => OnTapGMIcon());
        }
        else
        {
            Log.Warn("no coin icon for the developer panel");
        }

        gmPanel = Node.FindPath("bottom/GM");
        if (gmPanel != null && txtGmLevel == null)
        {
            txtGmLevel = GmPanel.Build(gmPanel, this);
        }
        GMOpen = Platform.Preferences.GetInt(GMKey) > 0;
        gmPanel?.SetActive(GMOpen);
    }

    /// <summary>One tap on the coin icon: the tenth quick one in a row shows or hides the panel.</summary>
    public void OnTapGMIcon()
    {
        _gmTapped++;
        if (_gmTapped >= GMTaps)
        {
            _gmTapped = 0;
            GMOpen = !GMOpen;
            Platform.Preferences.SetInt(GMKey, GMOpen ? 1 : 0);
            gmPanel?.SetActive(GMOpen);
            Context.persistent.GMed = true;
        }
        StopRoutine(_gmCoroutine);
        _gmCoroutine = StartRoutine(GMProtect());
    }

    /// <summary>The tap time-out: a pause of more than a quarter second of game time starts the count again.</summary>
    public IEnumerator GMProtect()
    {
        yield return new WaitSeconds(GMTapWindow);
        _gmTapped = 0;
        _gmCoroutine = null;
        Log.Debug("Protect1");
    }

    /// <summary>Ten times the current coin price of the highest plant level.</summary>
    public void OnGMAddCoins()
    {
        var amount = 10 * GameData.GetHeroPrice(GameData.myMaxHeroLv);
        GameData.AddCoins(amount);
        UIToast.Show("coins+" + GameData.Format(amount));
    }

    /// <summary>20 gems below highest plant level 20, 200 from there on; the source "GM" keeps it out of the analytics.</summary>
    public void OnGMAddGems()
    {
        int gems = GameData.myMaxHeroLv < 20 ? 20 : 200;
        GameData.AddGems(gems, "GM");
        UIToast.Show("gems+" + gems.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Wipes the stored progress, the store's and the economy's cached values with it, and stops the game's time:
    /// nothing runs on until the player restarts.
    /// </summary>
    /// <remarks>
    /// Taps and drags would still work at a standstill while the board still shows the old plants: a buy, a drag or
    /// a slot unlock would write a board and a balance into the empty store that the restart then finds. So a cover
    /// over the whole game takes every touch from then on; the restart message still shows above it.
    /// </remarks>
    public void OnGMCleanData()
    {
        Context.ClearAllData();
        Platform.Clock.TimeScale = 0f;
        CoverAfterWipe();
        UIToast.Show("please restart");
    }

    /// <summary>Over every dialog, the tutorial and the board; under the toast.</summary>
    public const int WipeCoverOrder = UIToast.DrawOrder - 1000;

    /// <summary>The cover that takes every touch after a wipe; null before one.</summary>
    public Node? wipeCover { get; private set; }

    private void CoverAfterWipe()
    {
        if (wipeCover is { IsAlive: true } || World == null)
        {
            return;
        }
        var cover = new Node("wipeCover");
        cover.Transform.StretchToParent();
        // Wider than any letterbox, like a dialog's backdrop.
        cover.Transform.OffsetMin = new System.Numerics.Vector2(-400f, -400f);
        cover.Transform.OffsetMax = new System.Numerics.Vector2(400f, 400f);
        cover.Transform.SortingOrder = WipeCoverOrder;
        var image = cover.AddBehaviour<Image>();
        image.Sprite = new Sprite("shape:rect?fill=#00000066&line=none", 64, 64);
        image.TouchTarget = true;
        wipeCover = World.Add(cover, canvas ?? Node);
    }

    /// <summary>
    /// Jumps to the level and wave typed as "L W" (the wave may be left out: wave 1). Text that is not whole numbers
    /// changes nothing. A level and wave without a row in the wave table is refused too: the wave logic and the
    /// level display would find nothing to read there.
    /// </summary>
    public void OnGMGotoLevel()
    {
        var parts = (txtGmLevel?.Text ?? "").Split(' ');
        if (!TryParseWhole(parts[0], out int level))
        {
            return;
        }
        int wave = 1;
        if (parts.Length > 1 && !TryParseWhole(parts[1], out wave))
        {
            return;
        }
        string key = level.ToString(CultureInfo.InvariantCulture) + "_" + wave.ToString(CultureInfo.InvariantCulture);
        if (DB_level.getRow(key) == null)
        {
            Log.Warn("no level and wave " + key + " to jump to");
            return;
        }
        Context.persistent.level = level;
        EnemyMgr.wave = wave;
        UIToast.Show("level " + level.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Freezes the game's time, or lets it run again.</summary>
    public void OnGMPause() => Platform.Clock.TimeScale = Platform.Clock.TimeScale < 0.01f ? 1f : 0f;

    /// <summary>
    /// A new highest plant level, one above the current, with all that follows it. Refused at the last plant level:
    /// there is no plant beyond it.
    /// </summary>
    public void OnGMLevelUp()
    {
        if (GameData.myMaxHeroLv >= Constant.maxPlantLevel)
        {
            Log.Warn("the highest plant level is already the last");
            return;
        }
        GameData.OnGotHero(GameData.myMaxHeroLv + 1);
    }

    private static bool TryParseWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
