using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.screens;

/// <summary>
/// One daily quest row: icon, text, progress and reward; the claim button shows once the target is reached. The
/// coin quests pay half the price of a plant three levels below the highest, fixed when the row is made; the
/// video quest pays 5 gems.
/// </summary>
public sealed class UIQuestItem : Behaviour
{
    public const int ADGems = 5;

    public Sprite sprLogin = null!;
    public Sprite sprMerge = null!;
    public Sprite sprWin = null!;
    public Sprite sprAD = null!;
    public Sprite sprGemsBtn = null!;
    public Sprite sprGemsReward = null!;
    public Image imgIcon = null!;
    public Text lblDesc = null!;
    public Text lblReward = null!;
    public Image imgReward = null!;
    public Image imgBtn = null!;
    public Node aniClaimable = null!;
    public Node particlesClaimable = null!;
    public ProgressBar progressBar = null!;
    public Text lblProgress = null!;
    public BigInteger baseCoins;
    public QuestData.EQuest type;

    protected override void OnCreate() => baseCoins = GameData.GetHeroPrice(Math.Max(1, GameData.myMaxHeroLv - 3));

    public void UpdateView()
    {
        switch (type)
        {
            case QuestData.EQuest.AD:
                imgIcon.Sprite = sprAD;
                lblDesc.Content = Context.GetText("mission-watch3-videos");
                lblReward.Content = "x " + ADGems.ToString(CultureInfo.InvariantCulture);
                imgBtn.Sprite = sprGemsBtn;
                imgReward.Sprite = sprGemsReward;
                imgReward.SetNativeSize();
                break;
            default:
                imgIcon.Sprite = type switch
                {
                    QuestData.EQuest.Login => sprLogin,
                    QuestData.EQuest.Merge => sprMerge,
                    _ => sprWin,
                };
                lblDesc.Content = Context.GetText(type switch
                {
                    QuestData.EQuest.Login => "mission-login-game",
                    QuestData.EQuest.Merge => "mission-merge20-flowers",
                    _ => "mission-win10-times",
                });
                lblReward.Content = "x " + GameData.Format(baseCoins / 2);
                break;
        }
        imgIcon.SetNativeSize();
        UpdateProgress();
    }

    /// <summary>The bar, "p/t" and the claim button; a quest already claimed today takes its row away.</summary>
    public void UpdateProgress()
    {
        int p = Context.persistent.GetQuestProgress(type);
        if (p < 0)
        {
            Node.Destroy();
            return;
        }
        int t = QuestData.QuestTarget[type];
        progressBar.Value = Math.Min(1f, (float)p / t);
        lblProgress.Content = Math.Min(p, t).ToString(CultureInfo.InvariantCulture) + "/" + t.ToString(CultureInfo.InvariantCulture);
        bool claimable = p >= t;
        imgBtn.Node.SetActive(claimable);
        aniClaimable.SetActive(claimable);
        particlesClaimable.SetActive(claimable);
    }

    /// <summary>The claim: the reward dialog opens with the coins or gems, and the quest is taken for today.</summary>
    public void OnTapClaim()
    {
        // A second tap before the row is gone must not mark or pay again.
        if (!IsAlive || Context.persistent.GetQuestProgress(type) < QuestData.QuestTarget[type])
        {
            return;
        }
        AudioPlayer.Click();
        var home = UIHome.inst;
        // The reward owed and the quest taken are stored together.
        Context.persistent.Batch(() =>
        {
            if (type == QuestData.EQuest.AD)
            {
                home?.ShowGemsToClaim(ADGems, "dailyTask");
            }
            else
            {
                home?.ShowCoinsToClaim(baseCoins / 2, "dailyTask");
            }
            Context.persistent.MarkQuestCompleted(type);
        });
        Node.Destroy();
        home?.GetUI<UIQuest>()?.UpdateQuestVisibility();
        Context.eventCenter.updateRedDotEvent();
    }
}
