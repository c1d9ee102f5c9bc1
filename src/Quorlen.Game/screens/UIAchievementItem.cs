using System.Globalization;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// One achievement row: "get N plants of level L" for its next unclaimed tier, the progress toward it and the
/// gems it pays; the claim button shows once the tier is reached.
/// </summary>
public sealed class UIAchievementItem : Behaviour
{
    public Text lblDesc = null!;
    public Text lblReward = null!;
    public Text lblProgress = null!;
    public Image imgBtn = null!;
    public Node aniClaimable = null!;
    public Node particlesClaimable = null!;
    public ProgressBar progressBar = null!;
    public QuestData.AchievementItemData data;
    public int _gems;

    /// <summary>The plants needed for the shown tier.</summary>
    public int target { get; private set; }

    public bool claimable => IsAlive && data.progress >= target && target > 0;

    public void UpdateView()
    {
        var row = DB_achievementAwards.getRow(data.id.ToString(CultureInfo.InvariantCulture));
        var targets = QuestData.achievementTargets;
        int tier = Math.Clamp(data.claimed, 0, targets.Length - 1);
        target = targets[tier];
        _gems = row == null ? 0 : (int)row.data[tier + 2];
        int level = row?.Level ?? 0;
        lblReward.Content = "x " + _gems.ToString(CultureInfo.InvariantCulture);
        lblDesc.Content = Context.GetText("achieveItem-description")
            .Replace("$number", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("$level", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        float shown = Math.Min(data.progress, target);
        progressBar.Value = shown / target;
        lblProgress.Content = shown.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        bool can = data.progress >= target;
        imgBtn.Node.SetActive(can);
        aniClaimable.SetActive(can);
        particlesClaimable.SetActive(can);
    }

    /// <summary>The claim: the reward dialog opens with the gems, the tier is taken, and the list is built again.</summary>
    public void OnClaim()
    {
        // The stored claim must still be the one shown, so a second tap on a stale row pays nothing twice.
        if (!claimable || Context.persistent.GetAchievementClaimed(data.id) != data.claimed)
        {
            return;
        }
        AudioPlayer.Click();
        var home = UIHome.inst;
        // The gems owed and the tier taken are stored together.
        Context.persistent.Batch(() =>
        {
            home?.ShowGemsToClaim(_gems, "achievementReward");
            Context.persistent.MarkAchievementClaimed(data.id, data.claimed + 1);
        });
        Context.eventCenter.updateRedDotEvent();
        home?.GetUI<UIQuest>()?.ResetAchievements();
    }
}
