#pragma warning disable CS0414 // fields kept for the menu scene's contract; nothing here reads them
using System.Numerics;
using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>The main menu's controller: panels, unlocks from the saved progress, episodes, purchases, links.</summary>
public sealed class ScaneHandler : Component
{
    public SceneObject CharacterPanel = null!, InventoryPanel = null!, ChapterOne = null!, ChapterTwo = null!, ChapterThree = null!, MenuPanel = null!;
    public SceneObject chapter_two_button = null!, chapter_three_button = null!;
    public SceneObject episode_one_two = null!, episode_one_three = null!, episode_one_four = null!, episode_one_boss = null!;
    public SceneObject episode_two_two = null!, episode_two_three = null!, episode_two_four = null!, episode_two_boss = null!;
    public SceneObject episode_three_two = null!, episode_three_three = null!, episode_three_four = null!, episode_three_boss = null!;
    public int chapter = 1;
    public int chapter_one_level = 3, chapter_two_level = 1, chapter_three_level = 1;
    public GameManager gm = null!;
    public effect_controller ec = null!;
    public SceneObject eco = null!;
    public SceneObject rate_massage = null!;
    public int dice;

    public const int Price = Economy.MenuPurchasePrice;

    protected override void OnCreated()
    {
        Require(CharacterPanel); Require(InventoryPanel); Require(ChapterOne); Require(ChapterTwo); Require(ChapterThree); Require(MenuPanel);
        Require(chapter_two_button); Require(chapter_three_button);
        Require(episode_one_two); Require(episode_one_three); Require(episode_one_four); Require(episode_one_boss);
        Require(episode_two_two); Require(episode_two_three); Require(episode_two_four); Require(episode_two_boss);
        Require(episode_three_two); Require(episode_three_three); Require(episode_three_four); Require(episode_three_boss);
        Require(ec); Require(eco); Require(rate_massage); Require(CoinLabel); Require(LinkNotice); Require(RateButton); Require(SocialButton);
    }

    protected override void OnFirstFrame()
    {
        gm = GameManager.Of(World);
        ChapterOne.SetActive(false);
        ChapterTwo.SetActive(false);
        ChapterThree.SetActive(false);
        rate_massage.SetActive(false);
        // a link the settings do not name has no button: nothing that leads nowhere
        var settings = Settings.For(World);
        RateButton.SetActive(settings.StoreLink.Length > 0);
        SocialButton.SetActive(settings.SocialLink.Length > 0);
        CharacterPanel.SetActive(false);
        InventoryPanel.SetActive(false);
        int last = gm.LastLevel;
        chapter_two_button.SetActive(last > 20);
        chapter_three_button.SetActive(last > 30);
        chapter_one_level = Figures.EpisodesReached(last, 1);
        chapter_two_level = Figures.EpisodesReached(last, 2);
        chapter_three_level = Figures.EpisodesReached(last, 3);
        dice = World.CosmeticRandom.Range(1, 5);
        World.Log.Write(dice.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OpenAsked();
    }

    // a victory panel may send the player straight to the skill tree or the armoury
    private void OpenAsked()
    {
        var screen = gm.MenuOpensAt;
        gm.MenuOpensAt = MenuStart.Root;
        if (screen == MenuStart.SkillTree) Characteropen();
        else if (screen == MenuStart.Armoury) Inventoryopen();
    }

    public void Inventoryopen()
    {
        InventoryPanel.SetActive(true);
        MenuPanel.SetActive(false);
    }

    public void Characteropen()
    {
        CharacterPanel.SetActive(true);
        MenuPanel.SetActive(false);
    }

    public void chapteroneopen() => OpenChapter(ChapterOne, chapter_one_level, episode_one_two, episode_one_three, episode_one_four, episode_one_boss);
    public void chaptertwoopen() => OpenChapter(ChapterTwo, chapter_two_level, episode_two_two, episode_two_three, episode_two_four, episode_two_boss);
    public void chapterthreeopen() => OpenChapter(ChapterThree, chapter_three_level, episode_three_two, episode_three_three, episode_three_four, episode_three_boss);

    private void OpenChapter(SceneObject panel, int p, SceneObject two, SceneObject three, SceneObject four, SceneObject boss)
    {
        panel.SetActive(true);
        MenuPanel.SetActive(false);
        two.SetActive(p > 1);
        three.SetActive(p > 2);
        four.SetActive(p > 3);
        boss.SetActive(p > 4);
    }

    public void chapteroneclose()
    {
        ChapterOne.SetActive(false);
        ChapterTwo.SetActive(false);
        ChapterThree.SetActive(false);
        CharacterPanel.SetActive(false);
        InventoryPanel.SetActive(false);
        rate_massage.SetActive(false);
        MenuPanel.SetActive(true);
    }

    private void Episode(int code, SceneObject panel)
    {
        gm.level = code;
        panel.SetActive(false);
        eco.SetActive(true);
        ec.yellow();
    }

    /// <summary>A finished episode's time trial: the level opens as a race against its best run (no story before it).</summary>
    public void timeTrial(int code, SceneObject panel)
    {
        TimeTrial.Of(World).Requested = code;
        Episode(code, panel);
    }

    /// <summary>
    /// Codes are chapter times ten plus episode, with 5 for the boss, except that this first one is
    /// 10 and not 11; they cannot all be computed from chapter and episode numbers.
    /// </summary>
    public void episodeone() => Episode(10, ChapterOne);
    public void episodetwo() => Episode(12, ChapterOne);
    public void episodethree() => Episode(13, ChapterOne);
    public void episodefour() => Episode(14, ChapterOne);
    public void episodeoneboss() => Episode(15, ChapterOne);
    public void episode_tone() => Episode(21, ChapterTwo);
    public void episode_ttwo() => Episode(22, ChapterTwo);
    public void episode_tthree() => Episode(23, ChapterTwo);
    public void episode_tfour() => Episode(24, ChapterTwo);
    public void episode_tboss() => Episode(25, ChapterTwo);
    public void episode_thone() => Episode(31, ChapterThree);
    public void episode_thtwo() => Episode(32, ChapterThree);
    public void episode_ththree() => Episode(33, ChapterThree);
    public void episode_thfour() => Episode(34, ChapterThree);
    public void episode_thboss() => Episode(35, ChapterThree);

    /// <summary>The coin label that flashes when a purchase is refused (the menu's counter).</summary>
    public Label CoinLabel = null!;

    private void Refuse() => RefusedCue.On(CoinLabel).Flash();

    public void buyhp()
    {
        // past the pip row a heart would be paid for and never seen
        if (gm.coins < Price || !CanBuyHeart(gm)) { Refuse(); return; }
        gm.coins -= Price;
        gm.maxHp = Saturating.Add(gm.maxHp, 1);
        World.Log.Write("buy hp");
        // kept at once: a quit from the menu must not lose what was just paid for
        gm.Game_Save();
    }

    /// <summary>Whether the menu still sells a heart to this game.</summary>
    public static bool CanBuyHeart(GameManager g) => g.maxHp < Figures.BaseHp + Figures.MaxBoughtHearts;

    public void buymana()
    {
        if (gm.coins < Price) { Refuse(); return; }
        gm.coins -= Price;
        gm.maxmana = Saturating.Add(gm.maxmana, 10);
        World.Log.Write("buy mana");
        gm.Game_Save();
    }

    /// <summary>The bottom bar's link buttons, hidden when the settings name no address for them.</summary>
    public SceneObject RateButton = null!, SocialButton = null!;

    public void Rate() => OpenLink(Settings.For(World).StoreLink);
    public void twitter() => OpenLink(Settings.For(World).SocialLink);

    /// <summary>Says so, with the address, when no browser could be started for a link.</summary>
    public Label LinkNotice = null!;
    public const float NoticeSeconds = 6f;
    private float _noticeLeft;

    private void OpenLink(string link)
    {
        if (LinkOpener.Open(World, link)) return;
        LinkNotice.Text = World.Localization.Get(LocalizedText.MenuTable, "link_failed").Replace("{0}", link, StringComparison.Ordinal);
        LinkNotice.Owner.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    protected override void OnFrame(float dt)
    {
        if (_noticeLeft <= 0) return;
        _noticeLeft -= World.Time.UnscaledDeltaTime;
        if (_noticeLeft <= 0) LinkNotice.Owner.SetActive(false);
    }

    public void rate_massage_panel() { }
}

/// <summary>The menu camera: glides between the two chapter views.</summary>
public sealed class Main_Menu_Camera : Component
{
    public SceneObject? chapterone, chaptertwo;
    private Vector3 offset = Vector3.Zero;
    private float distancetoMove = 0f;
    public float speed = 12f;
    public int step;
    public GameManager gm = null!;
    public Label? chaptername, chapterArea;

    protected override void OnCreated()
    {
        Require(chapterone); Require(chaptertwo);
    }

    protected override void OnFirstFrame()
    {
        gm = GameManager.Of(World);
        step = gm.LastChapter;
    }

    protected override void OnFrame(float dt)
    {
        // Any step other than 1 or 2 has no target and leaves the camera where it is.
        var target = step == 1 ? chapterone : step == 2 ? chaptertwo : null;
        if (target == null) return;
        var from = Owner.Position;
        var to = target.Position;
        var d = to - from;
        float len = d.Length(), max = speed * dt;
        // Snapping within one frame's reach prevents overshoot, and also avoids dividing by zero
        // once the camera has arrived. At speed 12 and a dt of 0.05 the reach is 0.6 units.
        Owner.Position = len <= max ? to : from + d / len * max;
    }

    /// <summary>
    /// From 0, before a first choice, both StepUp and StepDown lead to 1.
    /// </summary>
    public void StepUp() => step = Math.Min(step + 1, 2);
    public void StepDown() => step = Math.Max(step - 1, 1);
}

/// <summary>A list that snaps to the item nearest the scroll value once the pointer lets go.</summary>
public sealed class SwipeMenu : Component
{
    public SceneObject? scrollbar;
    /// <summary>The object whose children are the list's items (the component's own object when unset).</summary>
    public SceneObject? content;
    /// <summary>
    /// Follows the bar only while a pointer is down. After release it stays put and fixes the snap
    /// target while the bar itself moves.
    /// </summary>
    public float scroll_pos;
    private float[] pos = [];

    private Scrollbar? Bar => scrollbar?.GetComponent<Scrollbar>();

    protected override void OnFrame(float dt)
    {
        var list = content ?? Owner;
        var bar = Bar;
        int n = list.Children.Count;
        // with fewer than two items there is nothing to snap between (and 1/(n-1) would not be a number)
        if (n < 2 || bar == null) return;
        if (pos.Length != n) pos = new float[n];
        // Items are spread evenly over 0 to 1: five items give d = 0.25 and positions 0, 0.25,
        // 0.5, 0.75 and 1, each with a band of 0.125 to either side.
        float d = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = i * d;

        if (PrimaryHeld()) scroll_pos = bar.Value;
        else
        {
            // With five items, letting go at 0.4 falls in the band around 0.5, so the bar moves a
            // tenth of the remaining way each frame: 0.41, then 0.419.
            for (int i = 0; i < n; i++)
                if (scroll_pos < pos[i] + d / 2 && scroll_pos > pos[i] - d / 2)
                    bar.Value += (pos[i] - bar.Value) * 0.1f;
        }

        for (int i = 0; i < n; i++)
        {
            var child = list.Children[i];
            bool inBand = scroll_pos < pos[i] + d / 2 && scroll_pos > pos[i] - d / 2;
            float goal = inBand ? 1f : 0.8f;
            var s = child.LocalScale;
            // Eases towards full size for the chosen item and 0.8 for the others. CarouselCard
            // reads this scale in its late frame to resize and dim the card.
            child.LocalScale = new Vector2(s.X + (goal - s.X) * 0.1f, s.Y + (goal - s.Y) * 0.1f);
        }
    }

    /// <summary>Which item the list is snapping to.</summary>
    public int Selected => pos.Length < 2 ? 0 : Math.Clamp((int)MathF.Round(scroll_pos * (pos.Length - 1)), 0, pos.Length - 1);

    /// <summary>
    /// Any pointer that is down counts, wherever it is on the screen.
    /// </summary>
    private bool PrimaryHeld()
    {
        foreach (var p in World.Input.Pointers) if (p.Down) return true;
        return false;
    }
}

/// <summary>The menu's coin counter. It follows every change of the coins (a sword bought in the inventory too).</summary>
public sealed class menu_coin : Component
{
    public GameManager? gm;
    public Label goldText = null!;
    private int _shown = int.MinValue;

    protected override void OnCreated() => Require(goldText);

    protected override void OnFirstFrame() => CoinUpdate();

    protected override void OnFrame(float dt)
    {
        if (gm == null || gm.coins != _shown) CoinUpdate();
    }

    public void CoinUpdate()
    {
        var g = gm ??= GameManager.Of(World);
        _shown = g.coins;
        goldText.Text = g.coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Rolls a number when the menu opens; nothing reads it.</summary>
public sealed class message_manager : Component
{
    public SceneObject? rate_massage;
    public int dice;

    protected override void OnFirstFrame() => dice = World.CosmeticRandom.Range(1, 5);
}
