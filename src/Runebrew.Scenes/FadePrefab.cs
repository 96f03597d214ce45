using Runebrew.Menus;
using Runebrew.Scenery;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>The screen-fade object every scene holds.</summary>
public static class FadePrefab
{
    /// <summary>Above every other canvas of a scene.</summary>
    public const int SortOrder = 1000;

    /// <summary>
    /// Creates the fade object, active: it shows the cover colour and fades in on its first frame. Its clips
    /// run on real time so a fade started from a paused level still ends.
    /// </summary>
    public static effect_controller Create(World world, SceneObject? parent = null)
    {
        var o = world.CreateObject("Fade", parent);
        o.AddComponent(new Canvas { SortOrder = SortOrder });
        var cover = world.CreateObject("Cover", o);
        var anim = o.AddComponent(new Animator(Graph(GameContent.Of(world))) { UnscaledTime = true });
        var coverWidget = cover.AddComponent(new FadeCover { Anchor = Anchor.Stretch, Source = anim });
        var ec = o.AddComponent(new effect_controller { effect_anim = anim, cover = coverWidget });
        anim.Bind("yoket", ec.yoket);
        anim.Bind("go", ec.go);
        return ec;
    }

    /// <summary>States: covered (entry) → fade_in → clear, and from anywhere fade_out → covered.</summary>
    private static AnimationGraph Graph(GameContent art) => art.Shared("fade", () => Build(art.Menu));

    private static AnimationGraph Build(MenuArt art)
    {
        var frames = art.FadeFrames; // [0] clear … [^1] fully covered
        var reversed = frames.Reverse().ToArray();
        var fadeIn = new Clip("fade_in", reversed, 40, loop: false).On(reversed.Length - 1, "yoket");
        var fadeOut = new Clip("fade_out", frames, 40, loop: false).On(frames.Length - 1, "go");
        var g = new AnimationGraph()
            .State("covered", new Clip("covered", [frames[^1]], 10), entry: true)
            .State("fade_in", fadeIn)
            .State("clear", new Clip("clear", [frames[0]], 10))
            .State("fade_out", fadeOut)
            .Param("yellow_screen", ParamKind.Bool)
            .Param("go_yellow", ParamKind.Trigger)
            .Param("go_game", ParamKind.Trigger);
        g.Add(new Transition { To = "fade_out", Conditions = [new("go_yellow", Compare.IsTrue), new("yellow_screen", Compare.IsTrue)] });
        g.Add(new Transition { To = "fade_in", Conditions = [new("go_game", Compare.IsTrue), new("yellow_screen", Compare.IsFalse)] });
        g.Add(new Transition { From = "fade_in", To = "clear", AfterClipEnds = true });
        return g;
    }
}

