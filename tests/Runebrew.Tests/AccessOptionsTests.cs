using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Menus;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class AccessOptionsTests
{
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "runebrew-acc-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_options_are_off_by_default_survive_a_restart_and_the_master_volume_scales_music_and_sounds()
    {
        string dir = NewDir();
        try
        {
            using (var a = new Fixture(dir))
            {
                var s = Settings.For(a.World);
                Assert.Equal((false, false, 1f), (s.Access.HighContrast, s.Access.ReduceFlashing, s.MasterVolume));
                s.MusicVolume = 0.5f;
                s.SoundVolume = 0.8f;
                s.MasterVolume = 0.5f;
                s.Access.HighContrast = true;
                s.Access.ReduceFlashing = true;
                Assert.Equal((0.25f, 0.4f), (a.World.Audio.MusicVolume, a.World.Audio.EffectsVolume));
                Assert.True(s.Save());
            }
            using var b = new Fixture(dir);
            var t = Settings.For(b.World);
            Assert.Equal((true, true, 0.5f, 0.5f), (t.Access.HighContrast, t.Access.ReduceFlashing, t.MasterVolume, t.MusicVolume));
            Assert.Equal((0.25f, 0.4f), (b.World.Audio.MusicVolume, b.World.Audio.EffectsVolume));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("{\"highContrast\": 1, \"reduceFlashing\": true, \"masterVolume\": 0.5}", "highContrast", false, true, 0.5f)]
    [InlineData("{\"highContrast\": true, \"reduceFlashing\": \"yes\", \"masterVolume\": 0.5}", "reduceFlashing", true, false, 0.5f)]
    [InlineData("{\"highContrast\": true, \"reduceFlashing\": true, \"masterVolume\": \"loud\"}", "masterVolume", true, true, 1f)]
    [InlineData("[true]", "access", false, false, 1f)]
    public void A_wrongly_typed_access_field_costs_that_field_only_and_says_so(string section, string field, bool contrast, bool flashing, float master)
    {
        string dir = NewDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"musicVolume\": 0.3, \"access\": " + section + "}");
        try
        {
            using var f = new Fixture(dir);
            var s = Settings.For(f.World);
            Assert.Equal((0.3f, contrast, flashing, master), (s.MusicVolume, s.Access.HighContrast, s.Access.ReduceFlashing, s.MasterVolume));
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings: ", StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(dir, Settings.BadFileName)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Reduce_flashing_shows_a_boss_hit_as_its_red_frame_never_the_white_one_and_can_be_turned_back()
    {
        using var f = new Fixture();
        f.World.Build(w => SceneCatalog.BuildLevel(w, "level_1_5.tmj", 1));
        f.Tick();
        var anim = f.World.FindComponent<CalmHit>()!.Anim!;
        var white = TestContent.Shared.Bosses.One["hurt"][0];
        var access = Settings.For(f.World).Access;
        Sprite? Hit()
        {
            anim.SetTrigger("damaged");
            var seen = new List<Sprite?>();
            for (int i = 0; i < 20; i++) { f.Tick(); seen.Add(anim.Target!.Sprite); }
            return seen.Contains(white) ? white : null;
        }
        Assert.Same(white, Hit());
        access.ReduceFlashing = true;
        access.NotifyChanged();
        Assert.Null(Hit());
        access.ReduceFlashing = false;
        access.NotifyChanged();
        Assert.Same(white, Hit());
    }

    [Fact]
    public void High_contrast_makes_the_hud_texts_stand_out_further_and_puts_every_colour_back_when_off()
    {
        using var l = new PanelLevel();
        var labels = new List<Label>();
        l.World.FindComponents(labels, includeInactive: true);
        var before = labels.ToDictionary(x => x, x => x.Color);
        var access = Settings.For(l.World).Access;
        access.HighContrast = true;
        access.NotifyChanged();
        var lighter = labels.Where(x => UiColours.Luminance(before[x]) > 0.3).ToList();
        Assert.NotEmpty(lighter);
        // white stays white; the rest turn lighter
        Assert.All(lighter, x => Assert.True(UiColours.Luminance(x.Color) >= UiColours.Luminance(before[x]), x.Owner.Name));
        Assert.True(lighter.Count(x => UiColours.Luminance(x.Color) > UiColours.Luminance(before[x])) > lighter.Count / 2);
        access.HighContrast = false;
        access.NotifyChanged();
        Assert.All(labels, x => Assert.Equal(before[x], x.Color));
    }
}
