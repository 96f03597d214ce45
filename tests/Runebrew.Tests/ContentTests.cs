/*
 * Checks that pictures, sounds and animation graphs are kept per GameContent and made once in it.
 * One test builds a hero and a slime on two threads, each from a content of its own, and
 * cross-checks the results; another has eight threads ask one content for the same things
 * together. Both rest on Assert.Same, which compares references, so an equal copy would not pass.
 * The last test runs the builders in Builds against a world made without content and expects an
 * exception that says so.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Enemies;
using Runebrew.Level;
using Runebrew.Menus;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class ContentTests
{
    /// <summary>
    /// BuildOwn's fixture is disposed when it returns, so the sprites and graphs to compare are
    /// read out first and carried away in this record.
    /// </summary>
    private sealed record Built(GameContent Content, Sprite HeroFrame, AnimationGraph HeroGraph, AnimationGraph SlimeGraph, Sprite SlimeFrame);

    // a hero and a slime built in a world of its own, on a thread of its own, from a content of its own
    private static Built BuildOwn()
    {
        var content = new GameContent();
        using var f = new Fixture(content: content).Level(
            "......",
            ".H..#.",
            "######");
        EnemyParts slime = null!;
        f.World.Build(w => slime = EnemyPrefabs.Create(w, "Slime", new Vector2(3.5f, 1)));
        f.Tick(3);
        var hero = f.H.Owner.GetComponent<SpriteRenderer>()!;
        return new Built(content, hero.Sprite!, f.H.animator!.Graph!, slime.Anim.Graph!, slime.Root.GetComponent<SpriteRenderer>()!.Sprite!);
    }

    [Fact]
    public async Task Two_contents_built_on_two_threads_give_each_world_its_own_pictures()
    {
        var runs = await Task.WhenAll(Task.Run(BuildOwn), Task.Run(BuildOwn));
        var (a, b) = (runs[0], runs[1]);

        Assert.NotSame(a.Content, b.Content);
        foreach (var (run, other) in new[] { (a, b), (b, a) })
        {
            // every picture a world shows comes from its own content's sheets, never the other one's
            Assert.Contains(run.HeroFrame, run.Content.Hero.Idle.Concat(run.Content.Hero.Run).Concat(run.Content.Hero.Fall));
            // The frame on show is not known beforehand, but its Image must be the one behind the
            // first idle frame, which ties it to a sheet of this content.
            Assert.Same(run.Content.Hero.Idle[0].Image, run.HeroFrame.Image);
            Assert.NotSame(other.Content.Hero.Idle[0].Image, run.HeroFrame.Image);
            Assert.Same(run.Content.Props.Slime.Walk[0].Image, run.SlimeFrame.Image);
            // the graphs are made from that content too, and kept with it
            Assert.Same(HeroPrefab.Graph(run.Content), run.HeroGraph);
            Assert.NotSame(other.HeroGraph, run.HeroGraph);
            Assert.Same(EnemyTable.Slime.GraphFor(run.Content), run.SlimeGraph);
            Assert.NotSame(other.SlimeGraph, run.SlimeGraph);
        }
    }

    [Fact]
    public async Task One_content_asked_twice_or_from_many_threads_at_once_gives_one_instance()
    {
        var content = new GameContent();
        // The barrier opens when eight have signalled, so its count must equal the number of tasks
        // below; with fewer tasks they would wait for ever.
        using var start = new Barrier(8);
        // threads of their own: eight pool threads held at a barrier could wait long for the pool to grow
        var asks = Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            return (Coin: content.Props.Coin, Hero: content.Hero.Run, Tiles: content.Tiles.Sheet(2), Jump: content.Sfx.Jump,
                Menu: content.Menu.ChapterThumb(3), Glyph: content.EnemyUi.Glyph('7')!, Graph: HeroPrefab.Graph(content));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        var all = await Task.WhenAll(asks);
        var first = all[0];
        foreach (var got in all)
        {
            Assert.Same(first.Coin, got.Coin);
            Assert.Same(first.Hero, got.Hero);
            Assert.Same(first.Tiles, got.Tiles);
            Assert.Same(first.Jump, got.Jump);
            Assert.Same(first.Menu, got.Menu);
            Assert.Same(first.Glyph, got.Glyph);
            Assert.Same(first.Graph, got.Graph);
        }
        // and asked again afterwards, on this thread
        Assert.Same(first.Coin, content.Props.Coin);
        Assert.Same(first.Menu, content.Menu.ChapterThumb(3));
        Assert.Same(first.Graph, HeroPrefab.Graph(content));
    }

    public static TheoryData<string> Builders() => new(Builds.Keys);

    /// <summary>
    /// The level entry passes a valid map with no tilesets or layers, so that the missing content
    /// is what stops it and not the map.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> Builds = new()
    {
        ["hero"] = w => HeroPrefab.Create(w, Vector2.Zero),
        ["enemy"] = w => EnemyPrefabs.Create(w, "Goblin", Vector2.Zero),
        ["boss"] = w => BossPrefabs.CreateTwo(w, Vector2.Zero, null),
        ["fade"] = w => FadePrefab.Create(w),
        ["title"] = MenuScenes.BuildTitle,
        ["level"] = w => LevelBuilder.Build(w, TiledMapReader.Parse("""
            {"width":2,"height":1,"tilewidth":32,"tileheight":32,"orientation":"orthogonal","tilesets":[],"layers":[]}
            """, "bare.tmj"), 1),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_builder_given_a_world_without_content_says_so(string builder)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-bare-" + Guid.NewGuid().ToString("N"));
        var w = new World(new WorldOptions { DataFolder = dir });
        try
        {
            // Assert.Throws wants exactly this type, so an exception wrapped on its way out of
            // Build would fail the test.
            var e = Assert.Throws<InvalidOperationException>(() => w.Build(Builds[builder]));
            Assert.Contains("no game content", e.Message);
        }
        finally
        {
            // The log is closed first, since a file still open in the folder could block the
            // delete on some systems. A delete that fails is let go, so cleaning up does not hide
            // the test's result.
            w.Log.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
