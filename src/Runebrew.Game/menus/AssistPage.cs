using System.Globalization;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>
/// The assist page: each option on its own button, kept in the settings at once and, in a level, applied
/// at once. The first time it opens, a short note says what the options are for.
/// </summary>
public sealed class AssistPage : Component
{
    /// <summary>The one-time hint's place in the settings.</summary>
    public const string NotePlace = "assist_note";

    public Label? Note;
    /// <summary>The shorter line that stands in the note's place after the first time.</summary>
    public Label? Reminder;
    public Label? Speed, Hearts, Mercy, Hazards, Invincible, Mana, Skip;
    /// <summary>What leaving the page does (the screen it came from shows again).</summary>
    public Action? Back;

    /// <summary>Shows the page; the note only on its very first opening.</summary>
    public void Open()
    {
        var settings = Settings.For(World);
        bool first = settings.FirstTimeAt(NotePlace);
        if (first) settings.Save();
        Note?.Owner.SetActive(first);
        Reminder?.Owner.SetActive(!first);
        Owner.SetActive(true);
        Refresh();
    }

    protected override void OnFrame(float dt)
    {
        var cancel = World.Input.Menu.Cancel;
        if (!cancel.Triggered) return;
        cancel.Consume();
        Back?.Invoke();
    }

    public void CycleSpeed() => Change(a => a with { Speed = AssistOptions.NextSpeed(a.Speed) });
    public void CycleHearts() => Change(a => a with { ExtraHearts = a.ExtraHearts >= AssistOptions.MaxExtraHearts ? 0 : a.ExtraHearts + 1 });
    public void ToggleMercy() => Change(a => a with { LongMercy = !a.LongMercy });
    public void ToggleHazards() => Change(a => a with { NoHazardDamage = !a.NoHazardDamage });
    public void ToggleInvincible() => Change(a => a with { Invincible = !a.Invincible });
    public void ToggleMana() => Change(a => a with { UnlimitedMana = !a.UnlimitedMana });
    public void ToggleSkip() => Change(a => a with { SkipLevel = !a.SkipLevel });

    private void Change(Func<AssistOptions, AssistOptions> change)
    {
        var settings = Settings.For(World);
        settings.Assist = change(settings.Assist);
        settings.Save();
        ApplyToLevel(World, settings.Assist);
        Refresh();
    }

    /// <summary>In a level the change counts at once: the clock's speed and the hero's hearts, mercy and the rest.</summary>
    public static void ApplyToLevel(World world, AssistOptions a)
    {
        if (world.FindComponent<HeroController>() is not { } hero) return;
        world.Time.Speed = a.SpeedFactor;
        hero.UseAssist(a);
    }

    private void Refresh()
    {
        var a = Settings.For(World).Assist;
        var loc = World.Localization;
        string OnOff(bool on) => loc.Get(LocalizedText.MenuTable, on ? "opt_on" : "opt_off");
        // the per cent sign stands before the number in Turkish
        if (Speed != null) Speed.Text = loc.Get(LocalizedText.MenuTable, "assist_percent").Replace("{0}", a.Speed.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (Hearts != null) Hearts.Text = a.ExtraHearts == 0 ? OnOff(false) : "+" + a.ExtraHearts.ToString(CultureInfo.InvariantCulture);
        if (Mercy != null) Mercy.Text = OnOff(a.LongMercy);
        if (Hazards != null) Hazards.Text = OnOff(a.NoHazardDamage);
        if (Invincible != null) Invincible.Text = OnOff(a.Invincible);
        if (Mana != null) Mana.Text = OnOff(a.UnlimitedMana);
        if (Skip != null) Skip.Text = OnOff(a.SkipLevel);
    }
}

/// <summary>
/// The pause panel's "skip this level", shown while the assist offers it; the panel's column makes room
/// for it and the panel grows with it.
/// </summary>
public sealed class SkipLevelOffer : Component
{
    public required SceneObject Skip;

    protected override void OnEnabled() => Skip.SetActive(Settings.For(World).Assist.SkipLevel);
}
