/*
 * Holds prices that appear outside the game's rules to the figures the game uses. One test
 * compares the economy file in the repository with freshly made JSON, the other reads the price on
 * the café's button.
 */
using Runebrew.Core;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class EconomyTableTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding Runebrew.slnx, so the test works
    /// from any build folder below it.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Runebrew.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_map_tools_add_up_the_figures_the_game_pays()
    {
        // Line endings are normalised after reading, so a checkout with Windows endings still
        // compares equal.
        string path = RepositoryFile(EconomyFile.RelativePath);
        Assert.True(File.Exists(path), path);
        // a changed reward or price must reach economy.py: write the file again (its "written" line says how)
        Assert.Equal(EconomyFile.Json(), File.ReadAllText(path).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_cafe_button_names_the_price_the_hero_pays()
    {
        using var l = new PanelLevel();
        l.Pc.cp_cafe();
        l.F.Tick();
        // Other objects may also be called Buy, so the right one is told by its ancestors.
        static bool InCafe(Platform.Scene.SceneObject? o)
        {
            for (; o != null; o = o.Parent) if (o.Name == "checkpoint_cafe") return true;
            return false;
        }
        var buy = l.World.Objects.Single(o => o.Name == "Buy" && InCafe(o));
        Assert.EndsWith(" " + Economy.CoffeePrice, buy.GetComponentInChildren<Label>()!.Text, StringComparison.Ordinal);
    }
}
