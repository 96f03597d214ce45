using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>
/// A level's options panel: the control scheme, the volumes, the language and the screen shake. A choice
/// applies at once and leaves the panel open; only Close resumes play.
/// </summary>
public sealed class options_menu : Component
{
    public Panel_Controller? pc;
    public SchemeCaption? Caption;
    public Slider Music = null!;
    public Slider Sound = null!;
    public Label? LanguageText, ShakeText;

    protected override void OnCreated()
    {
        Require(Music); Require(Sound);
    }

    protected override void OnFirstFrame()
    {
        pc = World.FindWithTag(Panel_Controller.Tag)?.GetComponent<Panel_Controller>();
        var settings = Settings.For(World);
        Music.AddListener(v => settings.MusicVolume = v);
        Sound.AddListener(v => settings.SoundVolume = v);
        Show();
    }

    protected override void OnEnabled() => Show();

    private void Show()
    {
        var settings = Settings.For(World);
        Music.SetValueWithoutNotify(settings.MusicVolume);
        Sound.SetValueWithoutNotify(settings.SoundVolume);
        var loc = World.Localization;
        if (LanguageText != null) LanguageText.Text = loc.Get(LocalizedText.MenuTable, "opt_language") + ": " + loc.Get(LocalizedText.MenuTable, "lang_" + settings.Language);
        if (ShakeText != null) ShakeText.Text = loc.Get(LocalizedText.MenuTable, "opt_shake") + ": " + loc.Get(LocalizedText.MenuTable, settings.ScreenShake ? "opt_on" : "opt_off");
    }

    public void close()
    {
        // volumes are kept when the panel closes, not on every step of a drag
        Settings.For(World).Save();
        pc?.play();
    }

    public void mobile() => Choose(ControlScheme.Touch);
    public void controller() => Choose(ControlScheme.Pad);

    private void Choose(ControlScheme scheme)
    {
        if (pc == null) return;
        pc.ShowTouchControls(scheme == ControlScheme.Touch);
        Caption?.Refresh();
    }

    /// <summary>The next language the text tables speak.</summary>
    public void NextLanguage()
    {
        var settings = Settings.For(World);
        var all = settings.Languages;
        int i = 0;
        for (; i < all.Count; i++) if (all[i] == settings.Language) break;
        settings.Language = all[(i + 1) % all.Count];
        settings.Save();
        Show();
    }

    public void ToggleShake()
    {
        var settings = Settings.For(World);
        settings.ScreenShake = !settings.ScreenShake;
        settings.Save();
        Show();
    }
}
