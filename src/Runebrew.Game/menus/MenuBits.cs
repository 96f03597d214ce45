using System.Numerics;
using Runebrew.Core;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>Draws an animator's current frame as a widget (the loading rune).</summary>
public sealed class AnimatedImage : Widget
{
    public Animator Source = null!;

    protected override void OnCreated()
    {
        Require(Source);
    }

    protected override void Draw(RenderList list, RectF rect)
    {
        var clip = Source.CurrentClip;
        if (clip == null) return;
        var s = clip.Frames[Math.Clamp(Source.Frame, 0, clip.Frames.Length - 1)];
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = rect, Sprite = s, Color = 0xFFFFFFFF });
    }
}

/// <summary>The title's logo drops in with a small bounce while its animation runs; the prompt blinks afterwards.</summary>
public sealed class TitleIntro : Component
{
    public Animator Clock = null!;
    public Widget Logo = null!;
    public Label Prompt = null!;
    public game_first_scene Title = null!;
    /// <summary>A dark tab under the prompt: the sky and hills behind it are too light for pale text alone.</summary>
    public Panel? Tab;
    public uint TabColour;
    private string? _measured;
    private Vector2 _home;
    private float _t;

    protected override void OnCreated()
    {
        Require(Clock); Require(Logo); Require(Prompt); Require(Title);
        _home = Logo.Offset;
    }

    protected override void OnFrame(float dt)
    {
        _t += World.Time.UnscaledDeltaTime;
        if (Clock.CurrentClip is Clip c)
        {
            float u = Math.Clamp((Clock.Frame + 1) / (float)c.Frames.Length, 0, 1);
            // ease out with one small bounce, in whole canvas units so the pixels stay on the grid
            float drop = u < .7f ? (1 - u / .7f) * (1 - u / .7f) * -60 : MathF.Sin((u - .7f) / .3f * MathF.PI) * -4;
            Logo.Offset = _home + new Vector2(0, MathF.Round(drop));
        }
        Prompt.Color = Title.yukleme && (_t % 1.2f) < .85f ? Content.UiColours.TextLight : 0;
        if (Tab != null)
        {
            // the tab stays while the prompt blinks, and fits the prompt's words in either language
            Tab.Color = Title.yukleme ? TabColour : 0;
            // measured again only when the words change (language, or the device in hand)
            if (!ReferenceEquals(Prompt.Text, _measured))
            {
                _measured = Prompt.Text;
                float width = World.Text.Measure(Prompt.Text, Prompt.FontSize, Prompt.Bold).X;
                Tab.Size = new Vector2(MathF.Ceiling(width) + 24, Tab.Size.Y);
            }
        }
    }
}

/// <summary>
/// Points the menu camera at the view of the chapter whose card is in the middle of the carousel, however the
/// card got there (the arrows or a drag): the first card is the camera's first stop, any later card its second.
/// </summary>
public sealed class CarouselBackdrop : Component
{
    public SwipeMenu Swipe = null!;
    public Main_Menu_Camera Camera = null!;
    /// <summary>One view per card.</summary>
    public SceneObject[] Views = [];
    private int _shown = -1;

    protected override void OnCreated()
    {
        Require(Swipe); Require(Camera);
    }

    protected override void OnFirstFrame() => _shown = Swipe.Selected;

    protected override void OnFrame(float dt)
    {
        if (Swipe == null || Camera == null || Views.Length == 0) return;
        int card = Math.Clamp(Swipe.Selected, 0, Views.Length - 1);
        if (card == _shown) return;
        _shown = card;
        // the stops by number, whatever the step was (0 before a first choice)
        if (card == 0) Camera.step = 1;
        else
        {
            Camera.chaptertwo = Views[card];
            Camera.step = 2;
        }
    }
}

/// <summary>Moves a row of items so the scrollbar's value puts one of them in the middle.</summary>
public sealed class ScrollContent : Component
{
    public Scrollbar Bar = null!;
    public Widget Row = null!;
    public float Spacing = 170;

    protected override void OnCreated()
    {
        Require(Bar); Require(Row);
    }

    protected override void OnLateFrame(float dt)
    {
        int n = Row.Owner.Children.Count;
        Row.Offset = new Vector2(MathF.Round(-Bar.Value * Math.Max(0, n - 1) * Spacing), Row.Offset.Y);
    }
}

/// <summary>
/// A carousel card: its frame, picture and buttons follow the scale the list gives the card (texts keep their
/// size so they stay crisp), and far cards dim.
/// </summary>
public sealed class CarouselCard : Component
{
    public Image Picture = null!;
    private readonly List<(Widget w, Vector2 offset, Vector2 size)> _parts = new();

    protected override void OnCreated()
    {
        Require(Picture);
        Collect(Owner);
        void Collect(SceneObject o)
        {
            foreach (var ch in o.Children)
            {
                foreach (var c in ch.Components) if (c is Widget w) _parts.Add((w, w.Offset, w.Size));
                Collect(ch);
            }
        }
    }

    protected override void OnLateFrame(float dt)
    {
        float s = Owner.LocalScale.X;
        if (!float.IsFinite(s)) s = 1;
        foreach (var (w, offset, size) in _parts)
        {
            w.Offset = new Vector2(MathF.Round(offset.X * s), MathF.Round(offset.Y * s));
            if (w is not Label) w.Size = new Vector2(MathF.Round(size.X * s), MathF.Round(size.Y * s));
        }
        if (Picture != null)
        {
            byte v = (byte)Math.Clamp(255 - (1 - s) * 500, 130, 255);
            Picture.Color = ImageData.Rgba(v, v, v);
        }
    }
}

/// <summary>The menu's options screen: volumes, window mode, language and the control scheme of this run.</summary>
public sealed class OptionsScreen : Component
{
    public SceneObject Panel = null!;
    public SceneObject MenuPanel = null!;
    public Slider Music = null!;
    public Slider Sound = null!;
    public Dropdown Display = null!;
    public Dropdown Language = null!;
    public Dropdown Controls = null!;
    public Dropdown RewardVideos = null!;
    public Dropdown Scaling = null!;
    public Dropdown FrameRate = null!;
    public Dropdown Shake = null!;
    private Settings? _settings;
    private GameManager? _gm;

    protected override void OnCreated()
    {
        Require(Panel); Require(MenuPanel); Require(Music); Require(Sound); Require(Display); Require(Language); Require(Controls); Require(RewardVideos); Require(Scaling); Require(FrameRate); Require(Shake);
    }

    protected override void OnFirstFrame()
    {
        _settings = Settings.For(World);
        _gm = GameManager.Find(World);
        Panel.SetActive(false);
        Music.AddListener(v => { _settings.MusicVolume = v; });
        Sound.AddListener(v => { _settings.SoundVolume = v; });
        Display.AddListener(i => { _settings.Fullscreen = i == 1; _settings.Save(); });
        Language.AddListener(i => { var langs = _settings.Languages; _settings.Language = langs[Math.Clamp(i, 0, langs.Count - 1)]; _settings.Save(); FillOptions(); });
        Controls.AddListener(i =>
        {
            if (_gm != null) _gm.controller_panel = i == 1;
            _settings.Scheme = i == 1 ? ControlScheme.Pad : ControlScheme.Touch;
            _settings.Save();
        });
        RewardVideos.AddListener(i => { _settings.RewardVideos = i == 1; _settings.Save(); });
        Scaling.AddListener(i => { _settings.SmoothScaling = i == 1; _settings.Save(); });
        FrameRate.AddListener(i =>
        {
            // vsync first, then the caps without it
            _settings.VSync = i == 0;
            if (i > 0) _settings.FrameCap = Settings.FrameCaps[Math.Clamp(i - 1, 0, Settings.FrameCaps.Length - 1)];
            _settings.Save();
        });
        Shake.AddListener(i => { _settings.ScreenShake = i == 1; _settings.Save(); });
        FillOptions();
    }

    private void FillOptions()
    {
        var loc = World.Localization;
        void Fill(Dropdown? d, params string[] keys)
        {
            if (d == null) return;
            d.Options.Clear();
            foreach (var k in keys) d.Options.Add(loc.Get(LocalizedText.MenuTable, k));
        }
        Fill(Display, "opt_window", "opt_fullscreen");
        Fill(Language, Settings.For(World).Languages.Select(l => "lang_" + l).ToArray());
        Fill(Controls, "ctl_touch", "ctl_pad");
        Fill(RewardVideos, "opt_off", "opt_on");
        Fill(Scaling, "opt_scale_whole", "opt_scale_smooth");
        Fill(FrameRate, ["opt_vsync", .. Settings.FrameCaps.Select(c => c == 0 ? "opt_fps_free" : "opt_fps_" + c)]);
        Fill(Shake, "opt_off", "opt_on");
    }

    public void Open()
    {
        if (_settings == null) return;
        Music.SetValueWithoutNotify(_settings.MusicVolume);
        Sound.SetValueWithoutNotify(_settings.SoundVolume);
        // the window may have been switched with F11 meanwhile
        Display.SetValueWithoutNotify(World.Display.Fullscreen ? 1 : 0);
        Language.SetValueWithoutNotify(Math.Max(0, _settings.Languages.ToList().IndexOf(_settings.Language)));
        Controls.SetValueWithoutNotify(_gm != null && _gm.controller_panel ? 1 : 0);
        RewardVideos.SetValueWithoutNotify(_settings.RewardVideos ? 1 : 0);
        Scaling.SetValueWithoutNotify(_settings.SmoothScaling ? 1 : 0);
        FrameRate.SetValueWithoutNotify(_settings.VSync ? 0 : 1 + Math.Max(0, Array.IndexOf(Settings.FrameCaps, _settings.FrameCap)));
        Shake.SetValueWithoutNotify(_settings.ScreenShake ? 1 : 0);
        Panel.SetActive(true);
        MenuPanel.SetActive(false);
    }

    public void Close()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        // volumes are kept when the screen closes, not on every step of a drag
        _settings?.Save();
        Panel.SetActive(false);
        MenuPanel.SetActive(true);
    }
}
