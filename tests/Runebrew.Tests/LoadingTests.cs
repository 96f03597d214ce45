/*
 * Tests the way from the loading screen into a scene, and the work done ahead so that the scene
 * can be drawn at once. The loading scene reads the level code from the game state, asks a scene
 * preparer to begin, and changes scene when the preparer is ready or the longest wait is over.
 * Some tests put a fake preparer into the world's services, while others run a whole game,
 * headless or with a silent window backend. The last one feeds the draw-ahead queue by hand and
 * reads back what a backend would take from it.
 */
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Host;
using Runebrew.Platform.Services;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class LoadingTests
{
    /// <summary>
    /// Records what it is asked to build and builds nothing. The one Ready flag answers for all
    /// scene indexes, so a test decides by hand when the wait ends.
    /// </summary>
    private sealed class FakePreparer : IScenePreparer
    {
        public readonly List<int> Begun = new();
        public bool Ready;
        public void Begin(int buildIndex) => Begun.Add(buildIndex);
        public bool IsReady(int buildIndex) => Ready;
    }

    /// <summary>
    /// Throws for a code that has no scene, so a mistyped code fails the test here and is not
    /// compared as null.
    /// </summary>
    private static int SceneFor(int code) => SceneCatalog.IndexOf(code)!.Value;

    /// <summary>Ticks the loading scene for a code takes to open its scene with nobody to wait for.</summary>
    private static int TicksToOpenUnhindered(int code)
    {
        using var g = new FlowRig(SceneCatalog.Loading);
        g.Gm.level = code;
        return g.Until(() => g.Scene == SceneFor(code), what: "the code's scene");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(LevelTable.MainMenuCode)]
    [InlineData(LevelTable.OpeningStoryCode)]
    public void The_loading_screen_starts_the_preparer_and_keeps_turning_until_the_scene_is_ready(int code)
    {
        // Measured first without a preparer, so the test can run 60 ticks past the point where the
        // scene would have opened. Still being on the loading screen then shows that the preparer
        // is what holds it.
        int unhindered = TicksToOpenUnhindered(code);
        using var g = new FlowRig(SceneCatalog.Loading);
        var preparer = new FakePreparer();
        g.World.Services.Set<IScenePreparer>(preparer);
        g.Gm.level = code;
        g.Tick(unhindered + 60);
        Assert.Equal(SceneCatalog.Loading, g.Scene);
        // One entry in the list means Begin was called once, although the loading screen has been
        // ticking all the while.
        Assert.Equal([SceneFor(code)], preparer.Begun);

        preparer.Ready = true;
        g.Tick(2);
        Assert.Equal(SceneFor(code), g.Scene);
        // The menu and the opening story have no row in the level table, so a player is looked for
        // only when the code is a level's.
        if (LevelTable.Find(code) != null) Assert.NotNull(g.World.FindWithTag("Player"));
    }

    [Fact]
    public void A_preparer_that_never_gets_ready_holds_the_loading_screen_only_so_long()
    {
        using var g = new FlowRig(SceneCatalog.Loading);
        g.World.Services.Set<IScenePreparer>(new FakePreparer());
        g.Gm.level = 21;
        // The limit is the longest wait plus two seconds, at 60 ticks a second. The loader has
        // that much room for its own steps before the test calls it stuck.
        int ticks = g.Until(() => g.Scene != SceneCatalog.Loading, max: 60 * ((int)level_loader.MaxWaitSeconds + 2), what: "a scene change");
        Assert.Equal(SceneFor(21), g.Scene);
        // The lower bound matters as much as the limit above: a loader that ignored the preparer
        // would open the scene too early and fail here.
        Assert.True(ticks >= level_loader.MaxWaitSeconds * 60, $"opened after {ticks} ticks");
        Assert.True(g.World.Log.Contains($"scene {SceneFor(21)} not ready after {level_loader.MaxWaitSeconds} s of loading; opening it anyway"));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(LevelTable.MainMenuCode)]
    public async Task A_windowed_game_hands_the_scenes_pictures_and_letters_to_the_backend_before_it_opens(int code)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-load-" + Guid.NewGuid().ToString("N"));
        var app = new GameApp(new GameOptions { DataDir = dir, LevelCode = code });
        try
        {
            app.Attach(new SilentAudio(), new ApproximateTextMeasurer());
            var input = new Platform.Input.InputFrame();
            var images = new HashSet<ImageData>(ReferenceEqualityComparer.Instance);
            var letters = new HashSet<(char, float, bool)>();
            app.Tick(input); // the loader's first frame starts the level's build aside
            Assert.Equal(SceneCatalog.Loading, app.World.Scenes.CurrentIndex);
            Assert.NotNull(app.Warming);
            // Waiting for the build here keeps the speed of the machine out of the loop below,
            // whose limit is counted in ticks.
            await app.Warming;
            // Stops after 600 ticks if the scene never opens, so that a stuck loader fails the
            // scene check below and does not hang the run.
            for (int i = 0; i < 600 && app.World.Scenes.CurrentIndex == SceneCatalog.Loading; i++)
            {
                // The queue is emptied after each tick, in the backend's place, and all that comes
                // out is remembered for comparison with what the scene draws.
                app.Tick(input);
                // what the backend does a little each frame
                var ahead = app.Display.Ahead;
                while (ahead.TryTakeImage(out var image)) images.Add(image);
                while (ahead.TryTakeLetters(out var l)) letters.UnionWith(l.Text.Select(c => (c, l.FontSize, l.Bold)));
            }
            Assert.Equal(SceneFor(code), app.World.Scenes.CurrentIndex);

            // the scene's first frame (drawn before its first tick, panels not yet hidden) and the next
            // draw the very pictures and letters that were got ready
            for (int f = 0; f < 2; f++)
            {
                var frame = new RenderList();
                app.Render(frame, 1);
                var drawn = frame.World.Select(d => d.Sprite.Image).Concat(frame.Ui.Where(u => u.Sprite != null).Select(u => u.Sprite!.Image))
                    .Distinct(ReferenceEqualityComparer.Instance).Cast<ImageData>().ToList();
                Assert.NotEmpty(drawn);
                // The set compares by reference, so an equal copy of a picture does not count. The
                // scene must draw the same objects that were handed over earlier.
                Assert.All(drawn, image => Assert.Contains(image, images));
                var texts = frame.Ui.Where(u => u.Kind == UiDrawKind.Text).ToList();
                Assert.NotEmpty(texts);
                // A letter counts as ready only in the same size and weight. White space is left
                // out, as it has no shape to prepare.
                Assert.All(texts, u => Assert.All(u.Text!.Where(c => !char.IsWhiteSpace(c)), c => Assert.Contains((c, u.FontSize, u.Bold), letters)));
                app.Tick(input);
            }
        }
        finally
        {
            app.RequestQuit();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_replayed_run_opens_the_level_at_the_same_tick_and_plays_the_same_in_a_window_as_headless()
    {
        (int opened, ulong hash) Run(bool windowed)
        {
            string dir = Path.Combine(Path.GetTempPath(), "runebrew-load-" + Guid.NewGuid().ToString("N"));
            var t = new InputTimeline();
            // The two stretches, 80 and 60, add up to the 140 ticks of the loop below.
            t.Add(80, 0);
            t.Add(60, 0, "Right");
            var app = new GameApp(new GameOptions { DataDir = dir, LevelCode = 11, Replay = t });
            try
            {
                if (windowed) app.Attach(new SilentAudio(), new ApproximateTextMeasurer());
                var input = new Platform.Input.InputFrame();
                int opened = -1;
                for (int i = 0; i < 140; i++)
                {
                    app.Tick(input);
                    // Keeps the first tick on which the level is current. The value stays -1 if
                    // the level never opens.
                    if (opened < 0 && app.World.Scenes.CurrentIndex == SceneFor(11)) opened = i;
                }
                return (opened, GameApp.StateHash(app.World));
            }
            finally
            {
                // The build aside may still be running when the loop ends, so it is waited for
                // before the game quits and its directory is deleted. Without a build there is
                // nothing to wait for, hence the null check.
                app.Warming?.Wait();
                app.RequestQuit();
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        var headless = Run(false);
        var windowed = Run(true);
        // Two runs that both failed to open the level would agree on -1, so the comparison below
        // proves nothing without this check.
        Assert.True(headless.opened > 0);
        Assert.Equal(headless, windowed);
    }

    [SkippableFact]
    public void On_screen_a_level_opens_once_built_aside_and_got_ready_well_before_the_loading_screen_gives_up_waiting()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            // free play (no timeline): the loading screen waits for the build aside and the window's readying;
            // the run ends before a loading screen that gave up waiting would open the level
            int ticks = (int)(level_loader.MaxWaitSeconds * 60) - 10;
            WindowTests.RunGame("--level", "21", "--ticks", ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir);
            var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            int built = Array.FindIndex(log, l => l.StartsWith("level_2_1 built aside in ", StringComparison.Ordinal));
            // A missing line gives -1, and the message then shows the whole log, since the game
            // ran in another process and left nothing else to look at.
            Assert.True(built >= 0, string.Join(" | ", log));
            // the level's panel controller names the on-screen controls as it sets the scheme, when the level starts
            Assert.Contains(log.Skip(built + 1), l => l.StartsWith("mobile: [", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("not ready after", StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Drawing_ahead_keeps_each_picture_once_and_the_letters_of_each_face_and_size()
    {
        var a = new ImageData("a", 4, 4);
        var b = new ImageData("b", 2, 2);
        var frame = new RenderList();
        // Two sprites cut from different parts of the same picture: the queue must hand over
        // picture a once, not once for each sprite.
        frame.World.Add(new WorldDraw { Sprite = new Sprite(a, new IntRect(0, 0, 2, 2), default) });
        frame.World.Add(new WorldDraw { Sprite = new Sprite(a, new IntRect(2, 2, 2, 2), default) });
        frame.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Sprite = new Sprite(b, new IntRect(0, 0, 2, 2), default) });
        frame.Ui.Add(new UiDraw { Kind = UiDrawKind.Text, Text = "Coins 12 of 40", FontSize = 10 });
        frame.Ui.Add(new UiDraw { Kind = UiDrawKind.Text, Text = "Go on", FontSize = 10, Bold = true });
        frame.Ui.Add(new UiDraw { Kind = UiDrawKind.Text, Text = "Go", FontSize = 14, Bold = true });
        var ahead = new DrawAhead();
        ahead.Add(frame);
        ahead.Add(frame); // asked twice before the backend got to it: still once

        // the widget's picture is told apart, so the backend keeps it on the page the letters share
        var images = new List<(ImageData, bool)>();
        while (ahead.TryTakeImage(out var image, out bool widget)) images.Add((image, widget));
        Assert.Equal([(a, false), (b, true)], images);

        var faces = new Dictionary<(float, bool), string>();
        while (ahead.TryTakeLetters(out var l))
        {
            // Letters come in pieces of at most eight, so the ten letters of the first face need
            // at least two takes. The pieces are joined again for each size and weight.
            Assert.InRange(l.Text.Length, 1, 8);
            faces[(l.FontSize, l.Bold)] = faces.GetValueOrDefault((l.FontSize, l.Bold), "") + l.Text;
        }
        Assert.Equal(new Dictionary<(float, bool), string>
        {
            // The distinct letters of "Coins 12 of 40" in character order, without the spaces:
            // digits first, then the capital, then the small letters.
            [(10f, false)] = "0124Cfinos",
            [(10f, true)] = "Gno",
            [(14f, true)] = "Go",
        }, faces);
        Assert.Equal(0, ahead.Pending);

        // letters got ready once are not asked for again, unless the window's scale changed since
        ahead.Add(frame);
        // The same frame was added again, but its letters are remembered as done, so nothing is
        // queued until they are forgotten.
        Assert.False(ahead.TryTakeLetters(out _));
        ahead.ForgetLetters();
        ahead.Add(frame);
        Assert.True(ahead.TryTakeLetters(out _));
    }
}
