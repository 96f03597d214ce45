using System.Globalization;
using Runebrew.Menus;

namespace Runebrew.Tests;

public class WordingTests
{
    private static string Word(string text) => text.Replace("{0}", "", StringComparison.Ordinal).Trim();

    // the episode list and the panel that ends an episode must call it by the same word, and never by the chapter's
    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void The_end_of_an_episode_is_named_as_the_episode_list_names_it(string lang)
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        var loc = f.World.Localization;
        loc.SetLanguage(lang);
        var culture = CultureInfo.GetCultureInfo(lang);
        string episode = Word(loc.Get(LocalizedText.MenuTable, "episode"));
        string chapter = Word(loc.Get(LocalizedText.MenuTable, "chapter"));
        Assert.NotEqual(episode.ToLower(culture), chapter.ToLower(culture));
        foreach (var key in new[] { "victory_title", "next_episode" })
        {
            string text = loc.Get("PanelTable", key).ToLower(culture);
            Assert.Contains(episode.ToLower(culture), text, StringComparison.Ordinal);
            Assert.DoesNotContain(chapter.ToLower(culture), text, StringComparison.Ordinal);
        }
    }

    // the menu's button and the screen it opens share one name
    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void The_sword_shop_button_names_the_screen_it_opens(string lang)
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        var loc = f.World.Localization;
        loc.SetLanguage(lang);
        Assert.Equal(loc.Get("inventoryTable", "_title_"), loc.Get(LocalizedText.MenuTable, "inventory"));
    }

    // the Turkish texts write the rune as "rün" everywhere (the counters, the shop, the skills); an
    // English "run" left in a story line reads as a different word
    [Fact]
    public void Turkish_texts_spell_the_rune_one_way()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        var loc = f.World.Localization;
        loc.SetLanguage("tr");
        var tables = Directory.GetFiles(Content.Texts.Folder, "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Contains("Story_one", tables);
        int rune = 0;
        foreach (var table in tables)
            foreach (var key in loc.Keys(table!, "tr"))
            {
                string text = loc.Get(table!, key);
                var words = System.Text.RegularExpressions.Regex.Matches(text, @"\p{L}+").Select(m => m.Value.ToLower(CultureInfo.GetCultureInfo("tr"))).ToList();
                Assert.DoesNotContain(words, w => w.StartsWith("run", StringComparison.Ordinal) && w != "runebrew");
                rune += words.Count(w => w.StartsWith("rün", StringComparison.Ordinal));
            }
        Assert.True(rune > 5);
    }
}
