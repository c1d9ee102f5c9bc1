using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Input;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.localization;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// The prize wheel: six prizes on a wheel inside a ring of lamps. Three spins a day are paid by a video, any
/// other by 5 gems. The prizes and the slot the wheel stops on are drawn before the spin; the spin only shows
/// the wheel coming to rest there, and the prize is handed out through the reward dialog. The drawn set stays for
/// the run until a spin ends, so reopening the wheel shows the same prizes.
/// </summary>
/// <remarks>
/// Only one wheel is open at a time (a second copy closes itself at once), and it cannot be closed while a spin
/// runs or a video it asked for is still showing: the player paid for that spin.
/// </remarks>
public sealed class UISpin : UIBase
{
    public const string Name = "UISpin";

    /// <summary>Video spins a day.</summary>
    public const int ADTimesPerDay = 3;

    public const int GemPrice = 5;
    public const int SlotCount = 6;
    public const float SlotDegrees = 360f / SlotCount;

    /// <summary>Seconds between two looks at the clock while the day's video spins are used up.</summary>
    public const float CountdownInterval = 0.3f;

    public Node trWheel = null!;
    public Node trPointer = null!;

    /// <summary>The six slots: slot i is child i, with an "Image" icon and a "Text" label.</summary>
    public Node trPrizes = null!;

    public Sprite sprCoin = null!;
    public Sprite sprGem = null!;
    public Sprite sprAngry = null!;
    public Sprite sprPot = null!;
    public Sprite sprLamp1 = null!;
    public Sprite sprLamp2 = null!;

    /// <summary>The lamp ring; its first child is the lamp every other copies.</summary>
    public Node trLamps = null!;

    public Button btnAD = null!;
    public Button btnGem = null!;
    public Text txtAD = null!;
    public Text txtADTime = null!;

    public float _btnADX;
    public float _btnGemX;
    public int _lampCount = 24;
    public float _lampGap = 15f;

    /// <summary>The drawn prize ids in slot order, kept for the run.</summary>
    public static List<int>? _prizeIDsEarlier;

    /// <summary>The slot the next spin stops on.</summary>
    public static int _prizeTargetIndex;

    /// <summary>The open wheel, so a second one never joins it.</summary>
    public static UISpin? current;

    /// <summary>This wheel's prize ids in slot order: a copy, so a redraw never changes a prize being paid.</summary>
    public List<int> _prizeIDs = new();

    /// <summary>Each slot's value: coins (big integer), a plant level or gems (int), rage seconds (float), or null.</summary>
    public readonly object?[] _prizeValues = new object?[SlotCount];

    public bool _spinning;
    public bool _waitingAD;
    public float _dialDegree;
    public int _lampIndex;
    public float _wheelAngle;
    public float _lampAngle;
    public bool _update1;
    public bool _update2;
    public float _update2Dt;
    public int _flashLampFlag;
    public DateTime _dateTo;
    public int _timeUpdate;

    /// <summary>Pointer ticks so far (each plays the tick sound).</summary>
    public int dialTicks;

    private readonly List<Image> lamps = new();

    /// <summary>Forgets the run's prizes and the open wheel (fresh starts and tests).</summary>
    public static void ResetStatics()
    {
        _prizeIDsEarlier = null;
        _prizeTargetIndex = 0;
        current = null;
    }

    /// <summary>
    /// Video spins are left today: fewer than three used, or the count is from an earlier day. The count starts over
    /// only as the calendar moves forward: with the daily quests (<see cref="Context.CheckNewDay"/>), or on a day
    /// later than its own; a clock set back and forward again gives no spins anew.
    /// </summary>
    public static bool HasADTimes() => Context.persistent.spinADCount < ADTimesPerDay || CountIsFromEarlierDay();

    // A count dated after today (the clock was set back since) is no earlier day's.
    private static bool CountIsFromEarlierDay() => Context.persistent.spinADResetTime.Date < Platform.WallClock.Now.Date;

    /// <summary>The lamps in ring order (lamp 0 at the top, then clockwise).</summary>
    public IReadOnlyList<Image> Lamps => lamps;

    /// <summary>Whether lamp <paramref name="k"/> is lit.</summary>
    public bool IsLit(int k) => lamps[k].Sprite == sprLamp2;

    protected override void OnCreate()
    {
        if (current != null && current != this && current.IsAlive)
        {
            Node.Destroy();
            return;
        }
        current = this;
        base.OnCreate();
        _btnADX = btnAD.Node.Transform.AnchoredPosition.X;
        _btnGemX = btnGem.Node.Transform.AnchoredPosition.X;
        SetupLamps();
        UpdateView();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ResetPrizes(true);
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
        if (_timeUpdate > 0)
        {
            StopCountdown();
        }
    }

    /// <summary>The close button works only while no spin runs and no video is pending.</summary>
    public override void OnTapBtnClose()
    {
        if (_spinning || _waitingAD)
        {
            return;
        }
        base.OnTapBtnClose();
    }

    /// <summary>The backdrop closes the wheel too, under the same rule as its close button, silently.</summary>
    public override void OnTapAutoClose(PointerEvent ed)
    {
        if (_spinning || _waitingAD)
        {
            return;
        }
        base.OnTapAutoClose(ed);
    }

    /// <summary>Draws a new set (unless <paramref name="init"/> and the run has one) and fills the six slots.</summary>
    public void ResetPrizes(bool init)
    {
        if (!init || _prizeIDsEarlier == null)
        {
            DrawPrizes();
        }
        _prizeIDs = new List<int>(_prizeIDsEarlier!);
        for (int i = 0; i < SlotCount; i++)
        {
            FillSlot(i, _prizeIDs[i]);
        }
    }

    /// <summary>
    /// One pick of the "A" prizes, one of the "S" prizes and four by weight; the wheel stops where the first weighted
    /// pick lands after the six are shuffled onto the slots.
    /// </summary>
    public static void DrawPrizes()
    {
        int total = 0;
        var a = new List<int>();
        var s = new List<int>();
        for (int id = 1; id < 100; id++)
        {
            var row = DB_turntable.getRow(id.ToString(CultureInfo.InvariantCulture));
            if (row == null)
            {
                break;
            }
            total += row.weight;
            if (row.rarity == "A")
            {
                a.Add(id);
            }
            else if (row.rarity == "S")
            {
                s.Add(id);
            }
        }
        var drawn = new List<int> { Utils.RandomInList(a), Utils.RandomInList(s) };
        for (int k = 0; k < 4; k++)
        {
            drawn.Add(WeightedPick(Platform.Random.NextFloat() * total));
        }
        var order = new List<int> { 0, 1, 2, 3, 4, 5 };
        Utils.Shuffle(order);
        _prizeTargetIndex = order.IndexOf(2);
        _prizeIDsEarlier = order.Select(o => drawn[o]).ToList();
    }

    private static int WeightedPick(float r)
    {
        int sum = 0;
        int last = 1;
        for (int id = 1; id < 100; id++)
        {
            var row = DB_turntable.getRow(id.ToString(CultureInfo.InvariantCulture));
            if (row == null)
            {
                break;
            }
            last = id;
            sum += row.weight;
            if (sum >= r)
            {
                return id;
            }
        }
        return last;
    }

    /// <summary>The plant level a prize of <paramref name="rarity"/> brings at the current highest plant level.</summary>
    public static int PrizeLevel(string rarity)
    {
        var row = DB_spinLevel.getRow(GameData.myMaxHeroLv.ToString(CultureInfo.InvariantCulture));
        if (row == null)
        {
            return 0;
        }
        return rarity switch
        {
            "S" => row.SpinS,
            "A" => row.SpinA,
            "B" => row.SpinB,
            "C" => row.SpinC,
            _ => 0,
        };
    }

    private void FillSlot(int i, int id)
    {
        var slot = trPrizes.Children[i];
        var icon = slot.Find("Image")!.GetBehaviour<Image>()!;
        var label = slot.Find("Text")!.GetBehaviour<Text>()!;
        var row = DB_turntable.getRow(id.ToString(CultureInfo.InvariantCulture))!;
        int p = PrizeLevel(row.rarity);
        switch (row.type)
        {
            case "coin":
                var coins = GameData.GetHeroPrice(p);
                _prizeValues[i] = coins;
                SetIcon(icon, sprCoin);
                label.Content = "x" + GameData.Format(coins);
                break;
            case "plant":
                _prizeValues[i] = p;
                label.Content = "Lv." + p.ToString(CultureInfo.InvariantCulture);
                var plant = DB_plant.getRow(p.ToString(CultureInfo.InvariantCulture));
                if (plant != null)
                {
                    UtilComponent.LoadResource<Sprite>("head/" + plant.head, sprite =>
                    {
                        // A redraw may have put another prize in this slot meanwhile.
                        if (IsAlive && sprite != null && _prizeIDs.Count > i && _prizeIDs[i] == id)
                        {
                            SetIcon(icon, sprite);
                        }
                    });
                }
                break;
            case "gem":
                _prizeValues[i] = (int)row.rewards;
                SetIcon(icon, sprGem);
                label.Content = "x" + FloatText(row.rewards);
                break;
            case "speedup":
                _prizeValues[i] = row.rewards;
                SetIcon(icon, sprAngry);
                label.Content = FloatText(row.rewards) + "s";
                break;
            default:
                _prizeValues[i] = null;
                SetIcon(icon, sprPot);
                label.Content = "x4";
                break;
        }
    }

    private static void SetIcon(Image icon, Sprite sprite)
    {
        icon.Sprite = sprite;
        icon.SetNativeSize();
    }

    private static string FloatText(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The video button and its counter, or, with the day's video spins used, the countdown to midnight.</summary>
    public void UpdateView()
    {
        var store = Context.persistent;
        var now = Platform.WallClock.Now;
        if (CountIsFromEarlierDay())
        {
            store.Batch(() =>
            {
                store.spinADCount = 0;
                store.spinADResetTime = now;
            });
        }
        txtADTime.Content = "";
        if (store.spinADCount >= ADTimesPerDay)
        {
            btnAD.Node.SetActive(false);
            txtAD.Node.SetActive(false);
            SetX(btnGem.Node, 0f);
            _dateTo = Utils.AddSaturating(now.Date, TimeSpan.FromDays(1));
            if (_timeUpdate == 0)
            {
                _timeUpdate = Ticker.Schedule(CountdownInterval, UpdateTime);
            }
            UpdateTime();
        }
        else
        {
            btnAD.Node.SetActive(true);
            txtAD.Node.SetActive(true);
            SetX(btnAD.Node, _btnADX);
            SetX(btnGem.Node, _btnGemX);
            UpdateViewAD();
        }
    }

    private static void SetX(Node node, float x) =>
        node.Transform.AnchoredPosition = new Vector2(x, node.Transform.AnchoredPosition.Y);

    public void UpdateViewAD() =>
        txtAD.Content = (ADTimesPerDay - Context.persistent.spinADCount).ToString(CultureInfo.InvariantCulture) + "/" +
                        ADTimesPerDay.ToString(CultureInfo.InvariantCulture);

    /// <summary>The countdown to the next free spins; at midnight the video spins are back while the wheel stays open.</summary>
    public void UpdateTime()
    {
        var now = Platform.WallClock.Now;
        if (_dateTo <= now)
        {
            // Midnight: the new day starts here rather than at the next regular save, video spins and quests alike.
            Context.CheckNewDay();
            StopCountdown();
            UpdateView();
            return;
        }
        var t = _dateTo - now;
        string left = ((int)t.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" +
                      t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
                      t.Seconds.ToString("00", CultureInfo.InvariantCulture);
        txtADTime.Content = Context.GetText("spin-ad-cd", [left]);
    }

    private void StopCountdown()
    {
        if (Ticker.inst != null && Ticker.inst.IsAlive)
        {
            Ticker.Unschedule(_timeUpdate);
        }
        _timeUpdate = 0;
    }

    /// <summary>A spin for a video; the spin counts only when the video was watched to its end.</summary>
    public void OnTapAD()
    {
        if (_spinning || _waitingAD || !CanDeliverPrize())
        {
            return;
        }
        _waitingAD = true;
        Context.TryShowRAD(ADPosition.playSpin).Then(watched =>
        {
            _waitingAD = false;
            if (!watched || !IsAlive)
            {
                return;
            }
            var store = Context.persistent;
            // The spin the video paid for and the prize it will stop on are stored together.
            store.Batch(() =>
            {
                store.spinADCount += 1;
                OwePrize();
            });
            if (store.spinADCount >= ADTimesPerDay)
            {
                UpdateView();
                UIHome.inst?.UpdateSpinFlag();
            }
            else
            {
                UpdateViewAD();
            }
            OnTapSpin();
        });
    }

    /// <summary>A spin for 5 gems; too few gems give the "NoGems" toast and no spin.</summary>
    public void OnTapGem()
    {
        if (_spinning || _waitingAD || !CanDeliverPrize())
        {
            return;
        }
        bool paid = false;
        // The gems and the prize they win are stored together: a close or a kill during the spin pays the prize at
        // the next start.
        Context.persistent.Batch(() =>
        {
            if (GameData.SpendGems(GemPrice, "spin"))
            {
                OwePrize();
                paid = true;
            }
        });
        if (paid)
        {
            OnTapSpin();
        }
    }

    /// <summary>What the next spin wins: the prize of the slot it stops on, at the value that slot shows.</summary>
    public OwedReward PrizeAt(int target)
    {
        var row = DB_turntable.getRow(_prizeIDs[target].ToString(CultureInfo.InvariantCulture))!;
        var v = _prizeValues[target];
        return row.type switch
        {
            "plant" => OwedReward.For(UINewItem.ItemType.hero, v, SpinSource),
            "drone" => OwedReward.For(UINewItem.ItemType.superPot, DronePots, SpinSource),
            "gem" => OwedReward.For(UINewItem.ItemType.gem, v, SpinSource),
            "coin" => OwedReward.For(UINewItem.ItemType.coin, v, SpinSource),
            _ => OwedReward.For(UINewItem.ItemType.angry, v, SpinSource),
        };
    }

    /// <summary>The prize this spin is paid for, owed from the paid tap until it is handed out.</summary>
    public OwedReward? _prize;

    public const string SpinSource = "spin";

    /// <summary>Drone pots a drone prize brings.</summary>
    public const int DronePots = 4;

    // A plant or drone prize comes as pots: a queue with no room for them takes no payment for a spin.
    private bool CanDeliverPrize()
    {
        if (_prizeIDs.Count == SlotCount && GameData.CanDeliver(PrizeAt(_prizeTargetIndex)))
        {
            return true;
        }
        UIToast.Show(Texts.NoSpaceForHero);
        return false;
    }

    // Inside the payment's batch: the prize is owed from here on (or, with too many owed already, paid at once).
    private void OwePrize()
    {
        var prize = PrizeAt(_prizeTargetIndex);
        _prize = prize;
        if (!GameData.OweReward(prize))
        {
            GameData.Pay(prize);
        }
    }

    /// <summary>The paid spin: about 10.5 s from the tap to the new set, the prize handed out 7.7 s after the tap.</summary>
    private void OnTapSpin()
    {
        AudioPlayer.Click();
        if (_spinning)
        {
            return;
        }
        _spinning = true;
        var tweens = Platform.Tweens;

        _lampAngle = 0f;
        tweens.Sequence(Node)
            .Append(tweens.To(() => _lampAngle, v => _lampAngle = v, -720f, 2.5, Node).SetEase(Ease.InCubic))
            .Append(tweens.To(() => _lampAngle, v => _lampAngle = v, -1440f, 5, Node).SetEase(Ease.OutCubic));

        _update1 = true;
        _dialDegree = 30f;
        int target = _prizeTargetIndex;
        _wheelAngle = 0f;
        Action<float> turn = v =>
        {
            _wheelAngle = v;
            trWheel.SetRotationZ(v);
        };
        tweens.Sequence(Node)
            .Append(tweens.To(() => _wheelAngle, turn, -720f, 2.5, Node).SetEase(Ease.InCubic))
            .AppendCallback(() =>
            {
                trWheel.SetRotationZ(0f);
                _dialDegree = 30f;
                _wheelAngle = 0f;
            })
            .Append(tweens.To(() => _wheelAngle, turn, -1440f - SlotDegrees * target, 5, Node).SetEase(Ease.OutCubic))
            .AppendCallback(() =>
            {
                _update1 = false;
                PopSlot(trPrizes.Children[target]);
            })
            .AppendInterval(0.2)
            .AppendCallback(() =>
            {
                Grant(target);
                _update2 = true;
            })
            .AppendInterval(1.5)
            .AppendCallback(() =>
            {
                _update2 = false;
                TurnOffLamps();
                StartRoutine(LightUpLampsGradually());
            })
            .AppendInterval(_lampCount * 0.025 + 0.5)
            .AppendCallback(() =>
            {
                ResetPrizes(false);
                trWheel.SetRotationZ(0f);
            })
            .AppendInterval(0.15)
            .AppendCallback(() =>
            {
                TurnOffLamps();
                _spinning = false;
            });
    }

    private void PopSlot(Node slot)
    {
        var tweens = Platform.Tweens;
        tweens.Sequence(slot)
            .Append(slot.TweenScale(1.1f, 0.2))
            .Append(slot.TweenScale(1f, 0.2));
    }

    /// <summary>
    /// Hands out the prize paid for: plants and drone pots join their queues now (and are no longer owed, in the
    /// same batch), and the reward dialog shows them; coins, gems and rage stay owed until the dialog's claim pays them.
    /// </summary>
    private void Grant(int target)
    {
        var prize = _prize ?? PrizeAt(target);
        _prize = null;
        var home = UIHome.inst;
        if (prize.paidAtClaim)
        {
            home?.ShowOwedItem(prize);
            return;
        }
        GameData.ClaimReward(prize);
        home?.ShowNewItem(prize.type, prize.label, prize.data, prize.from);
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (_update1)
        {
            if (_dialDegree < -_wheelAngle)
            {
                while (_dialDegree < -_wheelAngle)
                {
                    _dialDegree += SlotDegrees;
                }
                DialPointer();
            }
            int idx = (int)(-_lampAngle / _lampGap);
            if (idx != _lampIndex)
            {
                _lampIndex = idx;
                SpinLamps();
            }
        }
        if (_update2)
        {
            _update2Dt += deltaTime;
            if (_update2Dt > 0.08f)
            {
                _update2Dt = 0f;
                _flashLampFlag = _flashLampFlag == 0 ? 1 : 0;
                FlashLamps(_flashLampFlag);
            }
        }
    }

    /// <summary>The pointer swings once and ticks.</summary>
    public void DialPointer()
    {
        var tweens = Platform.Tweens;
        tweens.Kill("dial1");
        tweens.Kill("dial2");
        tweens.Kill("dial3");
        var pointer = trPointer;
        pointer.SetRotationZ(0f);
        var swing = tweens.Sequence(pointer).SetId("dial1");
        swing.Append(tweens.Rotation(() => pointer.Transform.Rotation, pointer.SetRotationZ, 20f, 0.05, pointer).SetEase(Ease.Linear));
        swing.SetId("dial2");
        swing.Append(tweens.Rotation(() => pointer.Transform.Rotation, pointer.SetRotationZ, 0f, 0.08, pointer).SetEase(Ease.Linear));
        swing.SetId("dial3");
        dialTicks++;
        AudioPlayer.PlaySound("spin", 1f);
    }

    /// <summary>Lays the lamps on their ring: lamp 0 at the top, the others clockwise, <see cref="_lampGap"/> degrees apart.</summary>
    public void SetupLamps()
    {
        var template = trLamps.Children[0];
        float r = template.Transform.AnchoredPosition.Length();
        lamps.Clear();
        for (int k = 0; k < _lampCount; k++)
        {
            Node lamp;
            if (k == 0)
            {
                lamp = template;
            }
            else
            {
                lamp = new Node("lamp" + k.ToString(CultureInfo.InvariantCulture));
                lamp.Transform.SizeDelta = template.Transform.SizeDelta;
                var image = lamp.AddBehaviour<Image>();
                image.Sprite = sprLamp1;
                image.TouchTarget = false;
                World!.Add(lamp, trLamps);
            }
            lamp.Transform.Scale = Vector2.One;
            float a = (90f - k * _lampGap) * MathF.PI / 180f;
            lamp.Transform.AnchoredPosition = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            lamps.Add(lamp.GetBehaviour<Image>()!);
        }
    }

    private int Wrap(int k) => ((k % lamps.Count) + lamps.Count) % lamps.Count;

    private void Light(int k, bool lit) => lamps[Wrap(k)].Sprite = lit ? sprLamp2 : sprLamp1;

    /// <summary>The chase: two opposite groups of six lit lamps with dark groups between, led by lamp <see cref="_lampIndex"/>.</summary>
    public void SpinLamps()
    {
        int n = lamps.Count;
        int i = _lampIndex;
        int h = n / 2;
        for (int k = i; k >= i - 5; k--)
        {
            Light(k, true);
        }
        for (int k = i - h; k >= i - h - 5; k--)
        {
            Light(k, true);
        }
        if (n >= 14)
        {
            for (int k = i - 6; k >= i - h + 1; k--)
            {
                Light(k, false);
            }
        }
        for (int k = i - h - 6; k >= i - n + 1; k--)
        {
            Light(k, false);
        }
    }

    /// <summary>Every other lamp lit: the odd ones for <paramref name="j"/> 0, the even ones for 1.</summary>
    public void FlashLamps(int j)
    {
        for (int k = 0; k < lamps.Count; k++)
        {
            Light(k, k % 2 != j % 2);
        }
    }

    public void TurnOffLamps()
    {
        for (int k = 0; k < lamps.Count; k++)
        {
            Light(k, false);
        }
    }

    /// <summary>The lamps light one by one from the last to the top, 0.025 s apart.</summary>
    public IEnumerator LightUpLampsGradually()
    {
        int n = lamps.Count;
        for (int i = 0; i < n; i++)
        {
            yield return new WaitSeconds(0.025f);
            Light(n - 1 - i, true);
        }
    }

    /// <summary>The wheel's nodes: the lamp ring, the wheel with its six slots, the pointer, the two spin buttons.</summary>
    public static Node Build() => UISpinTemplate.Build();
}
