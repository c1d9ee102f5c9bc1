using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// One plant level in the shop: its level, attack, attack interval, skill, name and model, and a buy button whose
/// kind follows how the level can be bought now (coins, a video, gems), or a lock naming the level to reach first.
/// Levels above the highest reached hide their numbers behind "?" and show their model as a black silhouette.
/// </summary>
public sealed partial class UIShopItem : ItemViewRenderer
{
    /// <summary>The text keys of the skills 1, 2 and 3.</summary>
    public static readonly string[] skillDescs = ["skillDescs-slowdown", "skillDescs-crit", "skillDescs-freeze"];

    public const float ModelScale = 0.9f;
    public static readonly Vector2 ModelPosition = new(0f, -46f);

    public Text lblPrice = null!;
    public Text lblLv = null!;
    public Text lblATK = null!;
    public Text lblSPD = null!;
    public Text lblSkill = null!;
    public Text lblName = null!;

    /// <summary>The frame the plant's model stands in.</summary>
    public Image imgBg = null!;

    /// <summary>The buy button's face.</summary>
    public Image imgBtn = null!;

    /// <summary>The coin, video or gem sign on the buy button, after its face.</summary>
    public Image? imgBtnIcon;

    /// <summary>Frames by (level - 1) mod 3.</summary>
    public Sprite[] bgSprites = [];

    /// <summary>Button faces by purchase type: none, coin, ad, gem.</summary>
    public Sprite[] btnSprites = [];

    /// <summary>Signs on the button by purchase type: none, coin, ad, gem.</summary>
    public Sprite?[] btnIcons = [];

    public Button btn = null!;

    /// <summary>The lock panel of a row that cannot be bought.</summary>
    public Node goLock = null!;

    /// <summary>The plant level that unlocks the row.</summary>
    public Text lblLock = null!;

    /// <summary>The head of that plant level, on the lock panel.</summary>
    public Image imageHead = null!;

    /// <summary>The grey cover of a button whose price the player cannot pay.</summary>
    public Node btnMask = null!;

    /// <summary>The flag of a row offered for a video.</summary>
    public Node flagFree = null!;

    public GameData.PurchaseType _purchaseType;

    public DB_plant.Item? _cfg;

    private Action? _onBalance;

    /// <summary>The bound item, null when the row holds something else.</summary>
    public Data? getData() => data as Data;

    protected override void OnFirstFrame()
    {
        _onBalance = OnCoinsOrGemsChange;
        Context.eventCenter.coinsUpdateEvent += _onBalance;
        Context.eventCenter.gemsUpdateEvent += _onBalance;
    }

    protected override void OnDestroy()
    {
        if (_onBalance != null && Context.eventCenter != null)
        {
            Context.eventCenter.coinsUpdateEvent -= _onBalance;
            Context.eventCenter.gemsUpdateEvent -= _onBalance;
        }
        _onBalance = null;
    }

    public override void OnDataUpdate()
    {
        int binding = BeginBinding();
        var item = getData();
        if (item == null)
        {
            return;
        }
        _cfg = item.cfg;
        int lv = _cfg.level;
        _purchaseType = GameData.GetHeroPurchaseType(lv);
        if (_purchaseType == GameData.PurchaseType.ad && GameData.ShopADInCD())
        {
            _purchaseType = GameData.PurchaseType.coin;
        }
        flagFree.SetActive(_purchaseType == GameData.PurchaseType.ad);
        bool canBuy = _purchaseType != GameData.PurchaseType.none;
        bool unlocked = lv <= item.crtLv;

        lblLv.Content = Key(lv);
        lblATK.Content = unlocked ? GameData.Format(_cfg.power) : "?";
        lblSPD.Content = unlocked ? _cfg.cd.ToString(CultureInfo.InvariantCulture) : "?";
        lblSkill.Content = GetSkillDesc(_cfg.skill, unlocked);

        lblName.Content = Context.locale == "en_US" ? _cfg.name_en : _cfg.name;
        lblName.Node.SetActive(canBuy);

        if (bgSprites.Length > 0)
        {
            imgBg.Sprite = bgSprites[(lv - 1) % bgSprites.Length];
        }
        int face = (int)_purchaseType;
        if (face < btnSprites.Length)
        {
            imgBtn.Sprite = btnSprites[face];
        }
        if (imgBtnIcon != null && face < btnIcons.Length)
        {
            imgBtnIcon.Sprite = btnIcons[face];
        }

        UpdatePrice();

        btn.Node.SetActive(canBuy);
        goLock.SetActive(!canBuy);
        if (!canBuy)
        {
            int u = Math.Min(lv + 2, Constant.maxPlantLevel);
            lblLock.Content = Key(u);
            var unlock = DB_plant.getRow(Key(u));
            if (unlock != null)
            {
                StartRoutine(LoadHead(unlock.head, binding));
            }
        }

        Utils.RemoveAllChildren(imgBg.Node);
        UtilComponent.LoadResource<NodeTemplate>(HeroMgr.HeroPrefix + _cfg.prefab, template =>
        {
            // The row may have gone, or moved on to another level, while the model loaded.
            if (template == null || !IsCurrent(binding) || World == null)
            {
                return;
            }
            var model = World.Instantiate(template, imgBg.Node);
            model.Transform.SetScale(ModelScale);
            model.Transform.AnchoredPosition = ModelPosition;
            var armature = model.GetBehaviourInChildren<Armature>(includeInactive: true);
            armature?.Play(HeroBase.IdleAnimation, 0);
            if (!canBuy)
            {
                Utils.BlackArmature(model);
            }
        });
    }

    /// <summary>The price label, the button's state and its grey cover for the row's purchase type.</summary>
    public void UpdatePrice()
    {
        if (_cfg == null)
        {
            return;
        }
        int lv = _cfg.level;
        switch (_purchaseType)
        {
            case GameData.PurchaseType.gem:
                lblPrice.Content = _cfg.gem.ToString(CultureInfo.InvariantCulture);
                btn.Interactable = true;
                btnMask.SetActive(false);
                break;
            case GameData.PurchaseType.ad:
                lblPrice.Content = Context.GetText("btn-free");
                btn.Interactable = true;
                btnMask.SetActive(false);
                break;
            case GameData.PurchaseType.coin:
                var price = GameData.GetHeroPrice(lv);
                lblPrice.Content = GameData.Format(price);
                btn.Interactable = GameData.myCoins >= price;
                btnMask.SetActive(!btn.Interactable);
                break;
        }
    }

    /// <summary>
    /// The skill text of a table cell "id|value": the text of skill id with every "$1" replaced by the value when the
    /// level is unlocked, else by "?". A cell not of that form (or an unknown id) gives no text.
    /// </summary>
    public static string GetSkillDesc(string info, bool unlock)
    {
        var parts = (info ?? "").Split('|');
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || id < 1 || id > skillDescs.Length)
        {
            return "";
        }
        return Context.GetText(skillDescs[id - 1]).Replace("$1", unlock ? parts[1] : "?", StringComparison.Ordinal);
    }

    /// <summary>Puts the head icon "head/" + <paramref name="name"/> on the lock panel.</summary>
    public IEnumerator LoadHead(string name) => LoadHead(name, CurrentBinding);

    private IEnumerator LoadHead(string name, int binding)
    {
        string path = "head/" + name;
        var load = Platform.Resources.LoadAsync<object>(path);
        yield return load;
        var sprite = Platform.Resources.Load<Sprite>(path);
        if (sprite != null && IsCurrent(binding))
        {
            imageHead.Sprite = sprite;
        }
    }

    /// <summary>The buy button: the home screen buys the plant as a shop pot; the row follows what was paid.</summary>
    public void OnTapBuy()
    {
        AudioPlayer.Click();
        if (_cfg == null)
        {
            return;
        }
        int lv = _cfg.level;
        var type = _purchaseType;
        UIHome.TryBuyHeroWithType(lv, type).Then(ok =>
        {
            if (!ok)
            {
                return;
            }
            switch (type)
            {
                case GameData.PurchaseType.ad:
                    GameData.RefreshShopADTime();
                    if (IsAlive)
                    {
                        OnDataUpdate();
                    }
                    UIHome.inst?.GetUI<UIShop>()?.Node.Destroy();
                    UIHome.inst?.ShowNewItem(UINewItem.ItemType.hero, "x1", lv, "shop");
                    break;
                case GameData.PurchaseType.coin:
                    if (IsAlive)
                    {
                        UpdatePrice();
                    }
                    if (lv == GameData.GetSuggestHero())
                    {
                        UIHome.inst?.UpdateSuggestHeroAndPrice();
                    }
                    break;
            }
        });
    }

    /// <summary>Coins or gems changed: the price and its cover follow, except on a video row.</summary>
    public void OnCoinsOrGemsChange()
    {
        if (!IsAlive || _purchaseType == GameData.PurchaseType.ad)
        {
            return;
        }
        UpdatePrice();
    }

    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
