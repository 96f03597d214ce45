#pragma warning disable CS0649, CS0414 // unused fields are part of the hero's scene contract
using System.Collections;
using System.Numerics;
using Runebrew.Core;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Input;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Hero;

/// <summary>
/// The player's character: stats from the game state, input from the control map and the on-screen
/// stick, ground and wall tests, walking, jumping, wall clinging and the dash. Combat, vitals and
/// trigger contacts live in the other parts of this class.
/// </summary>
public sealed partial class HeroController : Component
{
    // A bare component's start values. The hero prefab sets the game's own walk, jump and dash from
    // HeroFeel in Scenes, so these matter only to a scene that builds the component by hand.
    public float movementSpeed = 5f;
    public float jumpForce = 5f;
    public int canJump = 1;
    public int jumpCount;
    public bool stopNeed;
    public bool attacking;
    private Body? rigidbody;
    public Animator? animator;
    public bool grounded;
    public SceneObject? GroundCheck;
    public int WhatIsGround;
    public float GroundCheckRadius = 0.1f;
    public SceneObject? WallCheck;
    public int WhatIsWall;
    public float WallCheckRadius = 0.1f;
    public bool onTheWall;
    public SceneObject? attack_point;
    public float attack_range = 0.5f;
    public int EnemyLayers;
    public int Trigger;
    public float attack_rate = 2f;
    public float AttackTime;
    public float nextAttackTime;
    public float nextRangedAttackTime;
    public float Ranged_attack_rate = 1f;
    public float dashDistance = 15f;
    public bool dashing;
    public float dashTime = 2f;
    public float startDashTime;
    public int direction;
    public int maxHealth;
    public int currentHealth;
    public int gold;
    public int mana;
    public int max_mana = 10;
    public int rune;
    public int damage = 10;
    public int second_damage = 5;
    public int star_up;
    public int exp;
    public int swordsmanship, linguistics, parry, double_attack;
    public int rune_mastery, spellmastery;
    public int parry_dice;
    public OnScreenStick? joystick;
    public hpscript? healthBar;
    public GameManager? gm;
    public coinText? cointxt;
    public manaText? manatxt;
    public Scenery.Camera_Follow? Cf;
    public SceneObject? damage_point;
    public SceneObject? dust;
    public Level.Panel_Controller? pc;
    public wall_script? wall_writing;
    public Victory_page? vp;
    public int attack_turn = 1;
    public int c = 1;
    public bool at = true;
    public float wall_movement;
    public bool cp_cafe, dungeon_master, yazit;
    public int roo_one, roo_two, roo_three;
    public SceneObject? firepoint;
    public SceneObject[] hero_fireballs = Array.Empty<SceneObject>();
    public SoundSource? gold_sound, damaged_sound, mana_sound, jump_sound, dash_sound, ranged_attack_sound, sword_sound, heal_sound;
    /// <summary>Plays when a rune stone is taken.</summary>
    public SoundSource? rune_sound;
    public bool immortal;
    /// <summary>Height below which the hero has fallen out of the level (the builder sets it under the map's bottom).</summary>
    public float fall_death_y = float.NegativeInfinity;
    private PlayerInputActions? controls;
    public float hareket;
    public SceneObject? secret_area;

    public const string PlayerTag = Tags.Player;

    /// <summary>The hero's rigid body (taken on the first frame).</summary>
    public Body? Rigidbody => rigidbody;
    internal PlayerInputActions? Controls => controls;

    protected override void OnCreated()
    {
        gm = GameManager.Find(World);
        var goldTxt = World.FindWithTag(Tags.GoldTxt);
        cointxt = goldTxt?.GetComponent<coinText>();
        manatxt = goldTxt?.GetComponent<manaText>();
        secret_area = World.FindWithTag(Tags.SecretArea);
        wall_writing = World.FindWithTag(Tags.RuneWall)?.GetComponent<wall_script>();
        FindPanelController();
        RequireWiring();
        animator!.Bind("ranged_enemy", ranged_enemy);
        var g = gm ?? throw new InvalidOperationException("the hero needs the game state (tag GameController)");
        // what the menu sold counts in play, on top of the skills
        maxHealth = Figures.MaxHealth(g.vitality, g.maxHp);
        max_mana = Figures.MaxMana(g.meditation, g.maxmana);
        healthBar?.SetMaxHealth(maxHealth);
        damage = Saturating.Add(g.damage, g.swordsmanship);
        second_damage = Saturating.Multiply(g.double_attack, damage / 10);
        star_up = g.spellmastery;

        controls = new PlayerInputActions(World.Input);
        _access = Settings.For(World).Access;
        var play = controls.Gameplay;
        play.Left.Performed += _ => hareket = -1;
        play.Left.Canceled += _ => hareket = 0;
        play.Right.Performed += _ => hareket = 1;
        play.Right.Canceled += _ => hareket = 0;
        // while time stands still (pause, game over) a press must not queue a jump or spend mana; nor once fallen
        play.Jump.Performed += _ => { if (TimeRuns) jump(); };
        play.Mlee.Performed += _ => { if (TimeRuns) attack(); };
        play.Ranged.Performed += _ => { if (TimeRuns) RangedAttack(); };
        play.Dash.Performed += _ => { if (TimeRuns) Dash(); };
        play.Pause.Performed += _ => TogglePause();
    }

    /// <summary>
    /// What the hero's prefab always gives it. The hero uses these without checks on every frame, so a
    /// missing one is a builder fault and is named when the hero is created.
    /// </summary>
    private void RequireWiring()
    {
        var missing = new List<string>();
        void Need(object? part, string name) { if (part == null) missing.Add(name); }
        Need(animator, nameof(animator));
        Need(dust, nameof(dust));
        Need(damage_point, nameof(damage_point));
        Need(gold_sound, nameof(gold_sound));
        Need(damaged_sound, nameof(damaged_sound));
        Need(mana_sound, nameof(mana_sound));
        Need(jump_sound, nameof(jump_sound));
        Need(dash_sound, nameof(dash_sound));
        Need(ranged_attack_sound, nameof(ranged_attack_sound));
        Need(sword_sound, nameof(sword_sound));
        Need(heal_sound, nameof(heal_sound));
        Need(rune_sound, nameof(rune_sound));
        Need(Owner.GetComponent<Body>(), "a body");
        if (missing.Count > 0) throw new InvalidOperationException($"the hero was built without {string.Join(", ", missing)}");
    }

    private bool TimeRuns => World.Time.TimeScale > 0 && currentHealth > 0;

    protected override void OnEnabled() => controls?.Gameplay.Enable();
    protected override void OnDisabled() => controls?.Gameplay.Disable();

    protected override void OnFirstFrame()
    {
        var g = gm!;
        if (pc == null) FindPanelController();
        swordsmanship = g.swordsmanship;
        linguistics = g.linguistics;
        parry = g.parry;
        double_attack = g.double_attack;
        if (double_attack > 0) animator!.SetBool("double_attack", true);
        damage = Saturating.Add(g.damage, g.swordsmanship);
        rigidbody = Owner.GetComponent<Body>();
        ApplyAssistHearts();
        _vitalsSet = true;
        currentHealth = maxHealth;
        healthBar?.SetHealth(currentHealth);
        damage_point!.SetActive(false);
        dust!.SetActive(false);
        mana = max_mana;
        if (manatxt != null)
        {
            manatxt.m_mana = max_mana;
            manatxt.ManaUpdate(mana);
        }
        c = 1;
        NoteSafeSpot(Owner.Position); // where the level starts the hero is safe ground
    }

    // a level without panels has no controller; every use of pc is null-safe
    private void FindPanelController()
        => pc ??= World.FindWithTag(Level.Panel_Controller.Tag)?.GetComponent<Level.Panel_Controller>();

    /// <summary>The stick's horizontal reading, 0 without a stick.</summary>
    private float StickX => joystick != null && joystick.IsActiveAndEnabled ? joystick.Horizontal : World.Input.StickOverride?.X ?? 0f;

    protected override void OnFrame(float dt)
    {
        CheckFallenOut();
        StepMercy(dt);
        if (startDashTime < 2f) startDashTime += dt;
        if (nextRangedAttackTime < 2f) nextRangedAttackTime += dt;
        if (AttackTime < 2f) AttackTime += dt;
        if (AttackTime > 2f)
        {
            c = 1;
            at = true;
        }

        var phys = World.Physics;
        grounded = GroundCheck != null && phys.OverlapCircle(GroundCheck.Position, GroundCheckRadius, WhatIsGround) != null;
        onTheWall = WallCheck != null && phys.OverlapCircle(WallCheck.Position, WallCheckRadius, WhatIsWall) != null;
        RepeatStrike();

        if (!grounded && onTheWall)
        {
            canJump = 0;
            animator!.SetBool("wall", true);
            wall_movement = StickX;
        }
        else
        {
            animator!.SetBool("wall", false);
        }

        if (grounded)
        {
            if (canJump >= 1) dust!.SetActive(true);
            canJump = 0;
        }

        // a fallen hero stays down, also while the fade of a replay runs; a knocked-back one flies back first
        float h = currentHealth <= 0 || stagger > 0 ? 0 : hareket != 0 ? hareket : StickX;

        bool walk = onTheWall ? wall_movement != h : !stopNeed;
        if (walk && h != 0)
        {
            var step = new Vector2(h * dt * movementSpeed, 0);
            // a swept move, so walking into a wall stops at its face
            if (rigidbody != null) rigidbody.Move(step);
            else Owner.LocalPosition += step;
        }

        if (h > 0) direction = 2;
        else if (h < 0) direction = 1;

        var s = Owner.LocalScale;
        if (h > 0) Owner.LocalScale = new Vector2(1, s.Y);
        else if (h < 0) Owner.LocalScale = new Vector2(-1, s.Y);

        if (animator != null)
        {
            animator.SetBool("jump", !grounded);
            animator.SetBool("move", h != 0);
            animator.SetFloat("y_velocity", rigidbody!.Velocity.Y);
        }
    }

    /// <summary>The pause control also resumes from the pause panel, as players expect of a pause key.</summary>
    private void TogglePause()
    {
        if (pc == null || World.Ads.Playing) return; // the video on screen owns the keys
        if (pc.Pause_Panel != null && pc.Pause_Panel.ActiveSelf) pc.play();
        else pc.Pause();
    }

    public void jump()
    {
        onTheWall = false;
        if (canJump > 0) return;
        canJump += 1;
        if (rigidbody != null) rigidbody.Velocity = new Vector2(0, jumpForce);
        jump_sound!.Play();
    }

    public void Dash()
    {
        if (!(dashTime < startDashTime)) return;
        if (direction == 0) return;
        startDashTime = 0;
        if (direction == 1 && !dashing) StartDash(-1);
        if (direction == 2 && !dashing) StartDash(1);
    }

    private DashMove? _dashMove;
    private Sequence? _dashSequence;

    private void StartDash(int way)
    {
        // a dash still playing out (the hero got up mid-dash) keeps its own move
        if (_dashMove == null || _dashSequence is { Running: true }) _dashMove = new DashMove(this);
        var move = _dashMove;
        move.Begin(way);
        _dashSequence = StartSequence(move, _dashSequence);
    }

    private Body? DashOut(int way)
    {
        animator!.SetBool("dashh", true);
        dashing = true;
        var body = rigidbody;
        if (body != null)
        {
            body.Velocity = new Vector2(body.Velocity.X, 0);
            body.AddImpulse(new Vector2(dashDistance * way * 0.4f, 0));
            body.GravityScale = 0;
        }
        return body;
    }

    private void DashOver(Body? body)
    {
        dashing = false;
        animator!.SetBool("dashh", false);
        if (body != null) body.GravityScale = 1;
        dash_sound!.Play();
    }

    /// <summary>
    /// The dash as a sequence: out at once, over after a fifth of a second. One per hero, started again for
    /// every dash, so dashing allocates nothing.
    /// </summary>
    private sealed class DashMove(HeroController hero) : IEnumerator
    {
        private readonly Wait _length = Wait.ForSeconds(0.2f);
        private int _way, _step;
        private Body? _body;

        public object? Current { get; private set; }

        public void Begin(int way)
        {
            _way = way;
            Reset();
        }

        public void Reset()
        {
            _step = 0;
            _body = null;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    _body = hero.DashOut(_way);
                    Current = _length;
                    return true;
                case 1:
                    Current = null;
                    hero.DashOver(_body);
                    return false;
                default:
                    return false;
            }
        }
    }
}
