/*
 * Feeds damaged or unfinishable maps to the level builder and checks what the player and the log
 * get to see. The tests start from one good map held as text, change a parsed copy of it, and pass
 * the result to Open, which writes it to a temporary folder, builds the level from that path and
 * runs two frames. Three outcomes are told apart: a map that cannot be opened shows a message with
 * a menu button, a misplaced object is skipped, and a level that cannot be finished is played with
 * a warning.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>A damaged map ends in the message with its way back to the menu; impossible positions are refused.</summary>
public sealed class BrokenMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and its map.tmj
    /// are not shared between cases.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "runebrew-maps-" + Guid.NewGuid().ToString("N"));

    public BrokenMapTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // a floor of ground tiles, the hero standing on it and a coin over it
    private const string Good = """
    {"width": 12, "height": 6, "tilewidth": 32, "tileheight": 32, "orientation": "orthogonal",
     "tilesets": [{"firstgid": 1, "name": "tiles"}],
     "layers": [
      {"id": 1, "name": "Ground", "type": "tilelayer", "width": 12, "height": 6,
       "properties": [{"name": "collision", "type": "string", "value": "ground"}],
       "data": [0,0,0,0,0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0,0,0,0,0,
                0,0,0,0,0,0,0,0,0,0,0,0, 1,1,1,1,1,1,1,1,1,1,1,1, 1,1,1,1,1,1,1,1,1,1,1,1]},
      {"id": 2, "name": "Objects", "type": "objectgroup", "objects": [
        {"id": 1, "name": "start", "type": "HeroStart", "x": 64, "y": 96, "width": 32, "height": 32},
        {"id": 2, "name": "coin", "type": "Coin", "x": 200, "y": 100, "width": 0, "height": 0, "point": true,
         "properties": [{"name": "note", "type": "string", "value": "shiny"}]}
      ]}]}
    """;

    /// <summary>
    /// Counts on the object layer being second, as in the good map, so it has to be called before a
    /// layer is inserted or removed.
    /// </summary>
    private static JsonObject Objects(JsonNode map) => map["layers"]![1]!.AsObject();

    private static string Damage(string kind)
    {
        // Parsed anew on each call, so damage from one case cannot reach another.
        var m = JsonNode.Parse(Good)!;
        var hero = m["layers"]![1]!["objects"]![0]!;
        switch (kind)
        {
            // Put at the front, so the reader meets the null before any good layer.
            case "null layer": m["layers"]!.AsArray().Insert(0, null); break;
            case "null layer list": m["layers"] = null; break;
            case "null tileset": m["tilesets"]!.AsArray().Add(null); break;
            case "null object": Objects(m)["objects"]!.AsArray().Insert(0, null); break;
            case "null property entry": m["layers"]![1]!["objects"]![1]!["properties"]!.AsArray().Add(null); break;
            case "null layer property": m["layers"]![0]!["properties"]!.AsArray().Insert(0, null); break;
            case "no object layer": m["layers"]!.AsArray().RemoveAt(1); break;
            case "no hero start": hero["type"] = "Coin"; break;
            case "hero of unknown class": hero["type"] = "Hero Start"; break;
            // JSON has no number for NaN, so it has to come in as text.
            case "hero at NaN": hero["x"] = "NaN"; break;
            // Beyond the range of a float, about 3.4e38, so it turns into infinity when narrowed.
            case "hero at 1e39": hero["y"] = JsonValue.Create(1e39); break;
            case "hero left of the map": hero["x"] = -500; break;
            // The map is 6 rows of 32 pixels, 192 in all, and y counts downwards, so 232 lies 40
            // below its bottom edge.
            case "hero below the map": hero["y"] = 6 * 32 + 40; break;
            case "not json": return "{\"width\": 12, \"layers\": [";
            case "a crowd of coins on one spot":
                var coins = Objects(m)["objects"]!.AsArray();
                // The <= adds one more than the limit, so the map is over it even without the two
                // objects already there.
                for (int i = 0; i <= TiledMapReader.MaxObjects; i++)
                    coins.Add(new JsonObject { ["id"] = 10 + i, ["name"] = "", ["type"] = "Coin", ["x"] = 300, ["y"] = 100, ["point"] = true });
                break;
            // A misspelt kind fails here instead of passing an undamaged map on to the test.
            default: throw new ArgumentException(kind);
        }
        return m.ToJsonString();
    }

    private (Fixture f, string path) Open(string json)
    {
        string path = Path.Combine(_dir, "map.tmj");
        File.WriteAllText(path, json);
        var f = new Fixture();
        // A fault must not end the test as an exception, because the message shown in the level's
        // place is what is being checked.
        f.World.ThrowOnFault = false;
        Texts.LoadAll(f.World.Localization, f.World.Log);
        // The scenes have to be registered before the menu button can lead to another one.
        SceneCatalog.RegisterAll(f.World);
        f.World.Build(w => SceneCatalog.BuildLevel(w, path, 1));
        f.Tick(2);
        return (f, path);
    }

    [Theory]
    [InlineData("null layer")]
    [InlineData("null layer list")]
    [InlineData("null tileset")]
    [InlineData("null object")]
    [InlineData("null property entry")]
    [InlineData("null layer property")]
    [InlineData("no object layer")]
    [InlineData("no hero start")]
    [InlineData("hero of unknown class")]
    [InlineData("hero at NaN")]
    [InlineData("hero at 1e39")]
    [InlineData("hero left of the map")]
    [InlineData("hero below the map")]
    [InlineData("not json")]
    [InlineData("a crowd of coins on one spot")]
    public void A_broken_map_ends_in_the_message_with_the_way_back_to_the_menu(string kind)
    {
        var (f, _) = Open(Damage(kind));
        using var __ = f;

        Assert.Contains(f.World.Log.Recent, l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains("map.tmj cannot be opened: "));
        Assert.Null(f.World.FindWithTag("Player"));
        var back = f.World.FindByName("ToMenu")?.GetComponent<Button>();
        Assert.NotNull(back);
        back!.Click();
        Assert.Equal(2, f.Game.level);
        // The change of scene takes some frames, so it is given up to two seconds. The button goes
        // by way of the loading scene, with the level number already set to the menu's.
        for (int i = 0; i < 120 && f.World.Scenes.CurrentIndex != SceneCatalog.Loading; i++) f.Tick();
        Assert.Equal(SceneCatalog.Loading, f.World.Scenes.CurrentIndex);
    }

    /// <summary>
    /// The map measures 384 by 192 pixels, so -10 and 999 are ordinary numbers outside it, while
    /// 1e39 no longer fits a float and is shown as Infinity.
    /// </summary>
    [Theory]
    [InlineData("NaN", "100", "NaN")]
    [InlineData("1e39", "100", "Infinity")]
    [InlineData("200", "-1e39", "-Infinity")]
    [InlineData("-10", "100", "-10")]
    [InlineData("200", "999", "999")]
    public void An_object_at_an_impossible_place_is_skipped_with_a_line_naming_it(string x, string y, string shown)
    {
        var m = JsonNode.Parse(Good)!;
        var coin = m["layers"]![1]!["objects"]![1]!;
        // Only NaN needs quotes to be valid JSON; the other values are parsed as plain numbers.
        coin["x"] = JsonNode.Parse(x.StartsWith('N') ? $"\"{x}\"" : x);
        coin["y"] = JsonNode.Parse(y);
        var (f, _) = Open(m.ToJsonString());
        using var __ = f;

        // Exactly one line may name the coin, so it is neither dropped silently nor reported
        // twice.
        var line = Assert.Single(f.World.Log.Recent, l => l.Contains("object 2 'coin' (Coin)"));
        Assert.Contains("is not inside the map, skipped", line);
        Assert.Contains(shown, line);
        // the rest of the level plays
        Assert.NotNull(f.World.FindWithTag("Player"));
        Assert.Null(f.World.FindWithTag("Coin"));
    }

    [Fact]
    public void A_hero_who_falls_below_the_maps_bottom_dies_as_on_spikes()
    {
        var (f, _) = Open(Good);
        using var __ = f;
        var hero = f.World.FindWithTag("Player")!.GetComponent<Hero.HeroController>()!;
        var pc = f.World.FindWithTag(Level.Panel_Controller.Tag)!.GetComponent<Level.Panel_Controller>()!;
        // Half a second on the floor first, to show that the panel is not already open before the
        // fall.
        f.Tick(30);
        Assert.False(pc.Game_Over_Panel!.ActiveSelf);

        // through a gap in the floor: nothing below to land on
        hero.Owner.Position = new Vector2(hero.Owner.Position.X, -0.5f);
        // He has been put below the ground tiles, so nothing stops him and a second is enough to
        // pass the fall-out depth.
        f.Tick(60);
        Assert.True(hero.Owner.Position.Y < -LevelObjects.FallOutDepth);
        Assert.Equal(0, hero.currentHealth);
        Assert.True(pc.Game_Over_Panel.ActiveSelf);
        // He stays below that depth for further frames, yet the fall is reported once.
        Assert.Equal(1, f.World.Log.Count("fell out of the level"));
    }

    [Theory]
    [InlineData("no end", "no LevelEnd, the level cannot be finished")]
    [InlineData("coin in the rock", "object 2 'coin' (Coin) lies inside solid ground")]
    [InlineData("end out of reach", "the end zone cannot be reached from the start")]
    public void A_map_that_cannot_be_finished_says_why_when_it_loads(string kind, string said)
    {
        var m = JsonNode.Parse(Good)!;
        var objects = Objects(m)["objects"]!.AsArray();
        // The zone reaches from y 64 to 128, and the ground starts at 4 rows of 32, also 128, so
        // it stands on the floor.
        var end = new JsonObject { ["id"] = 3, ["name"] = "end", ["type"] = "LevelEnd", ["x"] = 320, ["y"] = 64, ["width"] = 32, ["height"] = 64 };
        if (kind != "no end") objects.Add(end);
        // Gives y 170, inside the lower of the two ground rows, which cover 128 to 192.
        if (kind == "coin in the rock") objects[1]!["y"] = 5 * 32 + 10;
        // Now it ends at y 32, three cells above the floor.
        if (kind == "end out of reach") { end["y"] = 0; end["height"] = 32; } // hung in the sky, no floor under it
        var (f, _) = Open(m.ToJsonString());
        using var __ = f;
        Assert.Contains(f.World.Log.Recent, l => l.StartsWith("level check: map map.tmj: " + said, StringComparison.Ordinal));
        Assert.NotNull(f.World.FindWithTag("Player")); // still played: the check only tells
    }
}
