using System.Globalization;
using System.Text;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// One leaderboard row: place, name, game level and wave, the highest plant level with its head and the progress
/// toward the next. Places 1 to 3 have their own colours and badges; the player's own row has its own look.
/// </summary>
public sealed partial class UIRankItem : ItemViewRenderer
{
    public Sprite? bg1, bg2, bg3, bg4, bgMe;
    public Sprite? flag1, flag2, flag3, flag4, flagMe;

    public Image imgBg = null!;
    public Image imgFlag = null!;
    public Text txtRank = null!;
    public Text txtName = null!;
    public Text txtStage = null!;
    public Text txtLv1 = null!;
    public Text txtLv2 = null!;
    public Text txtProgress = null!;

    /// <summary>The progress toward the next plant level; its value is the filled fraction.</summary>
    public ProgressBar progressBar = null!;

    /// <summary>The head of the highest plant level.</summary>
    public Image imgHero = null!;

    /// <summary>The bound row, null when the row holds something else.</summary>
    public RankData.RankItemData? getData() => data as RankData.RankItemData;

    public override void OnDataUpdate()
    {
        int binding = BeginBinding();
        var d = getData();
        if (d == null)
        {
            return;
        }
        txtRank.Content = Key(d.rank);
        txtName.Content = PlainName(d.name);
        txtStage.Content = Key(d.level) + " - " + Key(d.wave);

        var (bg, flag) = d.isMe ? (bgMe, flagMe) : d.rank switch
        {
            1 => (bg1, flag1),
            2 => (bg2, flag2),
            3 => (bg3, flag3),
            _ => (bg4, flag4),
        };
        if (bg != null)
        {
            imgBg.Sprite = bg;
        }
        if (flag != null)
        {
            imgFlag.Sprite = flag;
        }

        txtLv1.Content = "Lv." + Key(d.plantLv);
        txtLv2.Content = "Lv." + Key(d.plantLv + 1);
        float f = MathF.Min(1f, d.plantPrg);
        txtProgress.Content = ((int)(f * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        progressBar.Value = f;

        var row = DB_plant.getRow(Key(d.plantLv));
        if (row != null)
        {
            UtilComponent.LoadResource<Sprite>("head/" + row.head, sprite =>
            {
                // The row may show another player by now: their head is on its way instead.
                if (sprite != null && IsCurrent(binding))
                {
                    imgHero.Sprite = sprite;
                }
            });
        }
    }

    /// <summary>
    /// A name from the server as one line of plain text: control characters (line breaks among them) become
    /// spaces, and it is cut to the longest name the leaderboard keeps.
    /// </summary>
    public static string PlainName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }
        var sb = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029)
            {
                sb.Append(' ');
            }
            else
            {
                sb.Append(rune.ToString());
            }
        }
        var plain = sb.ToString().Trim();
        if (plain.Length > RankData.MaxNameLength)
        {
            int cut = RankData.MaxNameLength;
            if (char.IsHighSurrogate(plain[cut - 1]))
            {
                cut--;
            }
            plain = plain[..cut];
        }
        return plain;
    }

    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
