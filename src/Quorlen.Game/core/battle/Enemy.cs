using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.battle;

/// <summary>
/// One animal of a wave: walks the enemy path at its speed, shows its hit points, takes the projectiles' damage,
/// slow, freeze and critical hits, and dies either shot down, paying its coins, or past the path's end, which loses
/// the wave. Its set-up comes from its row in the enemy table; it walks only once its model has arrived.
/// </summary>
public sealed partial class Enemy : Behaviour
{
    /// <summary>Hit effects that have finished, ready for the next hit.</summary>
    public static readonly List<Node> _pool = [];

    /// <summary>Full width of the hit points bar, canvas units.</summary>
    public static int HPBarWidth = 72;

    /// <summary>Parent of the enemy's model.</summary>
    public Node? container;

    /// <summary>The hit points bar's fill; its width shows the share of hit points left.</summary>
    public RectTransform? maskNode;

    /// <summary>Hit points left; see <see cref="HitPoints"/> for why they are 128-bit.</summary>
    public Int128 HP = 100;

    public Int128 maxHP = 100;

    /// <summary>Entry 0 the freeze look, entry 1 the slow look.</summary>
    public List<Rgba> effectMaterials = [AnimRecipes.FreezeTint, AnimRecipes.SlowTint];

    public bool isSmallBoss;

    /// <summary>The enemy's id in the enemy table: 1 to 60 an animal, 100 + the game level a boss.</summary>
    public int level = 1;

    public BigInteger killedMoney;
    public int height = 100;
    public DB_animal.Item? cfg;
    public IArmature? armature;
    public IReadOnlyList<Vector2> _path = [];
    public RectTransform rTransform = null!;

    /// <summary>Carries the enemy's draw order.</summary>
    public RectTransform canvas = null!;

    public Rgba? _defaultMtl;

    /// <summary>The displacement of the last movement step (arcing projectiles follow it).</summary>
    public Vector2 deltaPos;

    /// <summary>Walking speed factor; the enemy walks speed × 60 canvas units a second.</summary>
    public float speed = 80f;

    /// <summary>1 normal, 0.5 slowed, 0 frozen.</summary>
    public float _slowDownScale = 1f;

    public int _pathIndex;
    public Vector2 _moveTarget;
    public Vector2 _startTarget;
    public Vector2 _moveDir;
    public float _dist2TargetSqr;

    /// <summary>Set once, at death.</summary>
    public bool dead;

    private static readonly Action<Node> recycleHit = recycleHittedNode;

    /// <summary>Canvas units that the health bar and the kill-coin label keep below the top of the visible field.</summary>
    public const float FieldMargin = 4f;

    private bool _setUp;

    /// <summary>The bar and its height over the enemy as its kind sets it (own units, before the enemy's scale).</summary>
    private RectTransform? _bar;
    private float _barY;

    /// <summary>The critical hit's star now showing over this enemy, if any.</summary>
    private Node? _crit;
    private double _effectEnds = double.NaN;

    public bool isBigBoss => level >= 100;

    protected override void OnCreate()
    {
        rTransform = Transform;
        canvas = Transform;
    }

    protected override void OnFirstFrame() => setUp();

    protected override void OnUpdate(float deltaTime)
    {
        updateMoving(deltaTime);
        if (!double.IsNaN(_effectEnds) && Platform.Clock.Time >= _effectEnds)
        {
            _effectEnds = double.NaN;
            endEffect();
        }
    }

    /// <summary>Places the enemy on the path's first point and reads its row; runs once, whichever comes first of its first frame and its model.</summary>
    private void setUp()
    {
        if (_setUp)
        {
            return;
        }
        _setUp = true;
        rTransform = Transform;
        canvas = Transform;
        _path = BattleHooks.scene?.enemyPathList ?? [];
        if (_path.Count > 0)
        {
            rTransform.AnchoredPosition = _path[0];
        }
        updateMovingDir();
        cfg = DB_animal.getRow(level.ToString(CultureInfo.InvariantCulture));
        if (cfg == null)
        {
            Log.Warn("no enemy row " + level);
            return;
        }
        HP = maxHP = HitPoints.FromText(cfg.hp);
        speed = cfg.spd * Constant.speedScale;
        height = cfg.height;
        killedMoney = HitPoints.WholeOf(cfg.money) * Platform.Random.Next(80, 120) / 100;
    }

    /// <summary>Takes the model that has arrived under <see cref="container"/>: bar height, size and walking speed.</summary>
    public void updateStatus()
    {
        setUp();
        armature = Node.GetBehaviourInChildren<IArmature>();
        updateTimescale();
        var bar = Node.Find("HPBar");
        if (bar != null)
        {
            _bar = bar.Transform;
            _barY = height + (isBigBoss || isSmallBoss ? 15 : 20);
            _bar.AnchoredPosition = new(_bar.AnchoredPosition.X, _barY);
        }
        var grow = isBigBoss ? 1.5f : isSmallBoss ? 1.3f : 1f;
        Transform.Scale *= grow;
        keepBarInSight();
    }

    /// <summary>
    /// Lowers the bar, while the enemy walks where its bar would rise into what covers the top of the field (a tall
    /// or enlarged walker on the upper lane), just so far that the whole bar stays in sight; elsewhere it stands
    /// where its kind puts it.
    /// </summary>
    private void keepBarInSight()
    {
        if (_bar == null)
        {
            return;
        }
        float y = _barY;
        float top = BattleHooks.home.fieldTop - FieldMargin;
        float scale = Transform.Scale.Y;
        if (float.IsFinite(top) && scale > 0f)
        {
            float highest = (top - rTransform.AnchoredPosition.Y) / scale - _bar.SizeDelta.Y / 2f;
            y = MathF.Min(y, highest);
        }
        var at = _bar.AnchoredPosition;
        if (at.Y != y)
        {
            _bar.AnchoredPosition = new(at.X, y);
        }
    }

    /// <summary>The model's animation follows the walking speed: half speed while slowed, still while frozen.</summary>
    public void updateTimescale()
    {
        if (armature == null)
        {
            return;
        }
        armature.timeScale = speed * 0.8f * _slowDownScale * 150f / (armature.scaleX + 50f) * Constant.globalTimeScale;
    }

    public void updateMovingDir()
    {
        if (_pathIndex + 1 >= _path.Count)
        {
            _startTarget = _moveTarget = _path.Count > 0 ? _path[^1] : Vector2.Zero;
            _moveDir = Vector2.Zero;
            _dist2TargetSqr = 0f;
            return;
        }
        _startTarget = _path[_pathIndex];
        _moveTarget = _path[_pathIndex + 1];
        _dist2TargetSqr = Vector2.DistanceSquared(_startTarget, _moveTarget);
        var d = _moveTarget - _startTarget;
        _moveDir = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>One walking step along the path; nothing before the model has arrived or once the enemy is dead.</summary>
    public void updateMoving(float dt)
    {
        // A dead enemy whose node goes at the end of the frame must not walk on and lose the wave.
        if (dead || armature == null)
        {
            return;
        }
        deltaPos = _moveDir * (_slowDownScale * (speed * 60f * dt));
        var pos = rTransform.AnchoredPosition + deltaPos;
        rTransform.AnchoredPosition = pos;
        canvas.SortingOrder = -2000 - (int)pos.Y;
        keepBarInSight();
        if (Vector2.DistanceSquared(_startTarget, pos) > _dist2TargetSqr && _path.Count > 1)
        {
            if (_pathIndex == 2)
            {
                armature.turnedAround = true;
            }
            if (_pathIndex < _path.Count - 2)
            {
                _pathIndex += 1;
                updateMovingDir();
            }
            else
            {
                if (BattleHooks.scene != null)
                {
                    BattleHooks.scene.defendSuccess = false;
                }
                die(DeathCause.Overline);
            }
        }
    }

    /// <summary>Takes <paramref name="damage"/> off the hit points, shortens the bar and dies at 0 or less.</summary>
    public void reduceHP(Int128 damage)
    {
        HP = HitPoints.Subtract(HP, damage);
        if (maskNode != null)
        {
            var size = maskNode.SizeDelta;
            maskNode.SizeDelta = new(HPShare(HP, maxHP) / 10000f * HPBarWidth, size.Y);
        }
        if (HP <= 0)
        {
            die(DeathCause.Bullet);
        }
    }

    /// <summary>
    /// The hit points left in ten-thousandths of the maximum, truncated, kept within 0 to 10000 so the bar never turns
    /// inside out; a maximum of 0 shows empty.
    /// </summary>
    public static int HPShare(Int128 hp, Int128 max)
    {
        if (max <= 0 || hp <= 0)
        {
            return 0;
        }
        if (hp >= max)
        {
            return 10000;
        }
        if (max <= long.MaxValue / 10000)
        {
            return (int)((long)hp * 10000 / (long)max);
        }
        // Beyond a machine word the share is taken in floating point; it may differ from the exact quotient by one
        // ten-thousandth, far below what the bar can show.
        return Math.Clamp((int)((double)hp / (double)max * 10000.0), 0, 9999);
    }

    /// <summary>Shows a hit effect over the enemy; it goes back to the pool half a second later.</summary>
    public void playHittedAni()
    {
        var scene = BattleHooks.scene;
        var fx = getOneShouJi();
        if (scene == null || fx == null)
        {
            return;
        }
        fx.GetBehaviourInChildren<IArmature>()?.Play("newAnimation", 1);
        if (fx.Parent != scene.fxLayer)
        {
            fx.SetParent(scene.fxLayer);
        }
        fx.Transform.Scale = Vector2.One;
        fx.Transform.Rotation = Platform.Random.Next(0, 360);
        fx.Transform.AnchoredPosition = rTransform.AnchoredPosition + new Vector2(0f, 50f);
        fx.Transform.SortingOrder = (canvas.SortingOrder ?? 0) + 100;
        var timer = fx.GetBehaviour<PooledEffect>() ?? fx.AddBehaviour<PooledEffect>();
        timer.returnAfter(0.5f, recycleHit);
    }

    /// <summary>A hit effect from the pool, or a new copy of the scene's hit effect when the pool is empty.</summary>
    public static Node? getOneShouJi()
    {
        var scene = BattleHooks.scene;
        var world = scene?.fxLayer.World;
        if (scene == null || world == null)
        {
            return null;
        }
        while (_pool.Count > 0)
        {
            var node = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            if (node.IsAlive && node.World == world)
            {
                node.SetActive(true);
                return node;
            }
        }
        return world.Instantiate(scene.fxShouJi, scene.fxLayer);
    }

    /// <summary>Puts a finished hit effect back into the pool, hidden so it does not stand on its last frame.</summary>
    public static void recycleHittedNode(Node node)
    {
        if (!node.IsAlive)
        {
            return;
        }
        node.SetActive(false);
        _pool.Add(node);
    }

    /// <summary>Halves the speed for a second; does nothing while slowed or frozen, or before the model has arrived.</summary>
    public void slowDown()
    {
        if (armature == null || _slowDownScale != 1f)
        {
            return;
        }
        AudioPlayer.PlaySound("skill-slow", 1f);
        _slowDownScale = 0.5f;
        updateTimescale();
        changeMaterials(armature, 1);
        _effectEnds = Platform.Clock.Time + 1.0;
    }

    /// <summary>Freezes the enemy for a second; does nothing while slowed or frozen, or before the model has arrived.</summary>
    public void stunned()
    {
        if (armature == null || _slowDownScale != 1f)
        {
            return;
        }
        AudioPlayer.PlaySound("skill-freeze", 1f);
        _slowDownScale = 0f;
        updateTimescale();
        changeMaterials(armature, 0);
        var scene = BattleHooks.scene;
        if (scene != null)
        {
            BattleEffects.Show(scene.fxStunned, Node, new Vector2(0f, 150f), 1f);
        }
        _effectEnds = Platform.Clock.Time + 1.0;
    }

    /// <summary>
    /// The critical hit's sound and star; the projectile deals the second damage. A star still showing from an
    /// earlier critical hit makes way for the new one, so the word never stacks over itself.
    /// </summary>
    public void crit()
    {
        AudioPlayer.PlaySound("skill-crit", 1f);
        var scene = BattleHooks.scene;
        if (scene != null)
        {
            _crit = BattleEffects.Show(scene.fxCrit, Node, new Vector2(0f, 50f), 3f, replacing: _crit);
        }
    }

    /// <summary>Gives the model the look of <paramref name="effect"/> (0 freeze, 1 slow), or its own look again for −1.</summary>
    public void changeMaterials(IArmature? displays, int effect)
    {
        if (displays == null)
        {
            return;
        }
        _defaultMtl ??= displays.tint;
        displays.tint = effect >= 0 && effect < effectMaterials.Count ? effectMaterials[effect] : _defaultMtl.Value;
    }

    private void endEffect()
    {
        if (!IsAlive || armature == null)
        {
            return;
        }
        changeMaterials(armature, -1);
        _slowDownScale = 1f;
        updateTimescale();
    }

    /// <summary>Dies once: leaves the wave, and when shot down pays its coins with an explosion and a coin label.</summary>
    public void die(DeathCause cause)
    {
        if (dead)
        {
            return;
        }
        dead = true;
        EnemyMgr.destroyZombie(this);
        if (cause != DeathCause.Bullet)
        {
            return;
        }
        GameData.AddCoins(killedMoney);
        var pos = rTransform.AnchoredPosition;
        var scene = BattleHooks.scene;
        if (scene != null)
        {
            var boom = scene.loadAndShowFX(scene.fxBoom, scene.battleLayer);
            boom.Transform.AnchoredPosition = pos + new Vector2(0f, 50f);
            var label = scene.loadAndShowFX(scene.fxDeadCoin, BattleHooks.home.battleLayer ?? scene.battleLayer);
            var text = label.GetBehaviourInChildren<Text>();
            if (text != null)
            {
                text.Content = "+" + GameData.Format(killedMoney);
            }
            // Over the upper lane the label starts lower, so its rise ends below what covers the top of the field.
            var at = pos + new Vector2(0f, 100f);
            at.Y = MathF.Min(at.Y, BattleHooks.home.fieldTop - FieldMargin - BattleTemplates.DeadCoinReach);
            label.Transform.AnchoredPosition = at;
            label.Destroy(2f);
        }
        EnemyMgr.killed += 1;
    }

    /// <summary>Puts the model that has arrived under the container and starts the walk; a model for a gone enemy is dropped.</summary>
    internal void onModelLoaded(NodeTemplate? model)
    {
        if (!IsAlive || dead || container == null || World == null)
        {
            return;
        }
        var node = model != null ? World.Instantiate(model, container) : World.Add(EnemyModels.Placeholder(level), container);
        node.Transform.AnchoredPosition = Vector2.Zero;
        node.Transform.Scale = Vector2.One;
        updateStatus();
        armature?.Play("YiDong", 0);
    }
}
