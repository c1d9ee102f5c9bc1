using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.battle;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.board;

/// <summary>
/// The view of one board slot: shows the plant standing there (its model under <see cref="container"/>), and makes it
/// fight: it keeps or picks a target among the walking enemies, starts an attack animation once per attack interval
/// (twice as often in rage) and launches one shot at the animation's shot frame. It also hosts a gift pot while one
/// stands in the slot, which never fights.
/// </summary>
public sealed class HeroBase : Behaviour
{
    /// <summary>The shot frame's event name in an attack animation.</summary>
    public const string ShotEvent = "A";

    public const string IdleAnimation = "DaiJi";

    public Node? fxAngry;
    public Node? breathingNode;
    public Node container = null!;
    public Node? fxContainer;
    public Text? textLevel;
    public int index;
    public int skillID = 1;
    public float skillProbability;
    public int[] shootPosArr = [];
    public ActionPool actionPool = new();
    public string actionName = "";
    public float attackRange = 400f;
    public bool dragging;
    public Vector2 defaultPosition;
    public bool isPlayingAnimation;
    public bool isPot;

    /// <summary>
    /// The slot has a plant code whose model has not arrived yet (after a buy, a pot opening or a merge): the slot is
    /// busy, so drags neither start from it nor drop onto it, and it has nothing to shoot with.
    /// </summary>
    public bool isLoadingArt;

    public DB_plant.Item? cfg;
    /// <summary>Damage of one shot (128-bit, as hit points are).</summary>
    public Int128 power;

    /// <summary>The view's own draw layer: its sorting order puts lower plants in front.</summary>
    public RectTransform canvas = null!;

    /// <summary>The view's alpha, dimmed while a dragged plant hovers over this slot.</summary>
    public CanvasGroup? canvasGroup;

    public Armature? armature;
    public RectTransform rTransform = null!;
    public float angryTimeScale = 1f;
    public heroState _state = heroState.Idle;
    public Enemy? _attackTarget;
    public float _time;
    public float attackInterval = 1f;
    public float checkTargetInterval = 0.3f;
    public float _attackTime;

    /// <summary>The shot's sprite and trail colour for the current level, kept so a shot allocates nothing.</summary>
    private Sprite? _bulletSprite;
    private Rgba _trailColor;
    private int _statsLevel;

    /// <summary>Which model request of this slot is the live one; a late answer to an older one is dropped.</summary>
    internal int artRequest;

    private readonly ArmatureListener _onEnterFrame;

    public HeroBase() => _onEnterFrame = onEnterFrame;

    /// <summary>The slot code: the plant's level when a plant stands there.</summary>
    public int level => index >= 0 && index < HeroMgr.heroIDs.Count ? HeroMgr.heroIDs[index] : 0;

    /// <summary>The frame-event listener this view registers on the model it holds.</summary>
    public ArmatureListener frameListener => _onEnterFrame;

    /// <summary>The current target, or null.</summary>
    public Enemy? attackTarget => _attackTarget;

    protected override void OnCreate()
    {
        HeroMgr.heroes.Add(this);
        rTransform = Transform;
        canvas = Transform;
        canvasGroup = Node.GetBehaviour<CanvasGroup>();
    }

    protected override void OnFirstFrame()
    {
        canvas = Transform;
        defaultPosition = rTransform.AnchoredPosition;
        updateStatus();
    }

    /// <summary>Puts the view back on its slot.</summary>
    public void resetPosition() => rTransform.AnchoredPosition = defaultPosition;

    /// <summary>Re-reads the slot's model and plant: clears the drag and the target, and reads the level's figures.</summary>
    public void updateStatus()
    {
        dragging = false;
        _state = heroState.Idle;
        _attackTarget = null;
        resetPosition();
        armature = container.GetBehaviourInChildren<Armature>(includeInactive: true);
        if (armature is not null)
        {
            armature.Play(IdleAnimation, 0);
            armature.addEventListener(ArmatureEvent.FrameEvent, _onEnterFrame);
        }
        var lv = level;
        if (lv <= 0)
        {
            return;
        }
        if (!readStats(lv))
        {
            return;
        }
        if (textLevel is not null)
        {
            textLevel.Content = "Lv." + lv.ToString(CultureInfo.InvariantCulture);
            textLevel.Node.SetActive(!isPot);
        }
        // Every re-read starts the plant's round of attacks afresh, from its first animation and muzzle.
        (shootPosArr, actionPool) = parseShootPos(cfg!.shootPos);
        actionName = actionPool.getCurAction();
    }

    /// <summary>The level's row and the figures read from it (kept while the level stays); false without a row.</summary>
    private bool readStats(int lv)
    {
        if (lv == _statsLevel && cfg is not null)
        {
            return true;
        }
        var row = DB_plant.getRow(lv.ToString(CultureInfo.InvariantCulture));
        if (row is null)
        {
            return false;
        }
        _statsLevel = lv;
        cfg = row;
        power = HitPoints.FromText(row.power);
        attackInterval = row.cd;
        var bar = row.skill.IndexOf('|', StringComparison.Ordinal);
        if (bar > 0)
        {
            _ = int.TryParse(row.skill.AsSpan(0, bar), NumberStyles.Integer, CultureInfo.InvariantCulture, out skillID);
            _ = float.TryParse(row.skill.AsSpan(bar + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out skillProbability);
        }
        _bulletSprite = null;
        _trailColor = parseTrailColor(row.steakColor);
        return true;
    }

    /// <summary>
    /// The muzzle offsets and attack animations of a "x,y[,x,y...]" text: 2 or 3 integers give one animation
    /// "GongJi" (a third is ignored); n of 4 or more give n / 2 animations "GongJi_1".."GongJi_m". Fewer than two
    /// readable integers give no attack at all.
    /// </summary>
    public static (int[] offsets, ActionPool pool) parseShootPos(string text)
    {
        var numbers = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
        }
        var pool = new ActionPool();
        if (numbers.Count is 2 or 3)
        {
            pool.list.Add("GongJi");
        }
        else if (numbers.Count >= 4)
        {
            var m = numbers.Count / 2;
            for (var i = 1; i <= m; i++)
            {
                pool.list.Add("GongJi_" + i.ToString(CultureInfo.InvariantCulture));
            }
        }
        return ([.. numbers], pool);
    }

    /// <summary>The trail colour of "#" + <paramref name="hex"/>; a colour that does not parse gives transparent black.</summary>
    public static Rgba parseTrailColor(string hex)
    {
        if (hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return new Rgba(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        }
        return new Rgba(0f, 0f, 0f, 0f);
    }

    /// <summary>The model's frame events: the shot frame launches one shot.</summary>
    public void onEnterFrame(string type, ArmatureEvent e)
    {
        if (e.name == ShotEvent)
        {
            shootOnce();
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (armature is null || !armature.IsAlive)
        {
            return;
        }
        var angry = GameData._angryTime > 0f;
        angryTimeScale = angry ? 2f : 1f;
        armature.timeScale = angryTimeScale;
        if (fxAngry is not null && fxAngry.ActiveSelf != (!isPot && angry))
        {
            fxAngry.SetActive(!isPot && angry);
        }
        if (!dragging)
        {
            canvas.SortingOrder = sortingOrderAt(rTransform.AnchoredPosition.Y);
        }
        if (isPot)
        {
            return;
        }
        _time += deltaTime;
        if (_time > checkTargetInterval)
        {
            _time = 0f;
            updateTarget();
        }
        _attackTime += deltaTime;
        if (_attackTime > attackInterval / angryTimeScale && _state == heroState.Attack && !dragging)
        {
            _attackTime = 0f;
            actionName = actionPool.getCurAction();
            if (actionName.Length > 0)
            {
                armature.Play(actionName, 1);
            }
        }
        if (_attackTarget is not null)
        {
            var left = _attackTarget.Transform.AnchoredPosition.X - rTransform.AnchoredPosition.X < 0f;
            var wanted = new Vector2(left ? 100f : -100f, 100f);
            if (armature.scale != wanted)
            {
                armature.scale = wanted;
            }
        }
    }

    /// <summary>The draw order of a plant standing at height <paramref name="y"/>: lower on the screen draws in front.</summary>
    public static int sortingOrderAt(float y) => -2000 - (int)y;

    private bool isTargetGone(Enemy? e) => e is null || !e.IsAlive || e.dead;

    /// <summary>Keeps the target while it lives within range, else takes the oldest enemy in range; then the state.</summary>
    public void updateTarget()
    {
        var target = _attackTarget;
        var here = rTransform.AnchoredPosition;
        if (isTargetGone(target) || Vector2.Distance(target!.Transform.AnchoredPosition, here) > attackRange)
        {
            target = null;
        }
        if (target is null)
        {
            var enemies = EnemyMgr.enemies;
            for (var i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (e.IsAlive && Vector2.Distance(e.Transform.AnchoredPosition, here) < attackRange)
                {
                    target = e;
                    break;
                }
            }
        }
        _attackTarget = target;
        if (target is not null && _state == heroState.Idle && !dragging)
        {
            _state = heroState.Attack;
        }
        else if (target is null && _state == heroState.Attack)
        {
            _state = heroState.Idle;
            armature?.Play(IdleAnimation, 0);
        }
    }

    /// <summary>Launches one shot at the target from the current muzzle; nothing when the target is gone.</summary>
    public void shootOnce()
    {
        if (isTargetGone(_attackTarget) || cfg is null || shootPosArr.Length < 2)
        {
            return;
        }
        var lv = level;
        if (lv > 0)
        {
            _ = readStats(lv);
        }
        var k = actionPool.getCurIndex();
        var x = shootPosArr[(2 * k) % shootPosArr.Length];
        var y = shootPosArr[(2 * k + 1) % shootPosArr.Length];
        actionPool.moveNext();
        outBulletType(out var bullet, out var bulletCom);
        if (bullet is null || bulletCom is null)
        {
            return;
        }
        setTexture(bullet);
        setTrailColor(bulletCom);
        bulletCom.target = _attackTarget;
        bulletCom.power = power;
        bulletCom.skillID = skillID;
        bulletCom.hasSkill = hasSkill();
        if (Game.inst?.bulletLayer is { } layer)
        {
            bullet.SetParent(layer);
            // A pooled shot is still under the layer: it must come last all the same, over the shots in flight.
            bullet.SetAsLastSibling();
        }
        bullet.Transform.Scale = Vector2.One;
        var s = armature is not null && armature.scale.X > 0f ? 1f : -1f;
        bullet.Transform.AnchoredPosition = rTransform.AnchoredPosition + new Vector2(s * x, y);
        bulletCom.setup();
    }

    /// <summary>A pooled shot of the kind the plant's model calls for.</summary>
    public void outBulletType(out Node? bullet, out Bullet? bulletCom)
    {
        var prefab = cfg?.prefab;
        if (prefab == "XiangJiao")
        {
            bullet = ArrowBullet.getOne();
            bulletCom = bullet?.GetBehaviour<ArrowBullet>();
            if (bulletCom is not null)
            {
                bulletCom.isRotating = true;
            }
            return;
        }
        bullet = DirectBullet.getOne();
        bulletCom = bullet?.GetBehaviour<DirectBullet>();
        if (bulletCom is not null)
        {
            bulletCom.isRotating = prefab == "HuangGua";
        }
    }

    /// <summary>Puts the level's seed picture on the shot, at its native size.</summary>
    public void setTexture(Node bullet)
    {
        var image = bullet.GetBehaviourInChildren<Image>(includeInactive: true);
        if (image is null || cfg is null)
        {
            return;
        }
        if (_bulletSprite is null)
        {
            var path = "bullets/" + cfg.prefab + "_ZiDan";
            _bulletSprite = BoardArt.SpriteFor(path);
        }
        image.Sprite = _bulletSprite;
        image.SetNativeSize();
    }

    /// <summary>The shot's trail fades from the level's colour to transparent.</summary>
    public Bullet setTrailColor(Bullet bulletCom)
    {
        if (bulletCom.trail is { } trail)
        {
            trail.startColor = _trailColor;
            trail.endColor = _trailColor.WithAlpha(0f);
        }
        return bulletCom;
    }

    /// <summary>Rolls the skill: an integer r from 0 to 99, true when the chance in percent is above it.</summary>
    public bool hasSkill()
    {
        var r = Platform.Random.Next(0, 100);
        return skillProbability > r;
    }
}
