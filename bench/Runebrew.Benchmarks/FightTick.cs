using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Runebrew.Enemies;
using Runebrew.Level;

/// <summary>
/// A busy fight: a hero who never dies runs back and forth through a hall of every kind that fights
/// back, the shamans throwing on a short cooldown so their orbs are always in flight.
/// </summary>
public static class FightHall
{
    public const int Width = 80, Height = 10;

    /// <summary>
    /// <paramref name="groups"/> groups along the floor, each a skeleton, a wolf, a beetle and two
    /// shamans with their markers.
    /// </summary>
    public static TiledMap Map(int groups)
    {
        var objects = new List<string>();
        int id = 1;
        // objects stand on the floor, whose top is 3 tiles up: their boxes end there
        string Obj(string cls, float x, string props = "")
        {
            int me = id++;
            string p = props.Length > 0 ? ",\"properties\":[" + props + "]" : "";
            objects.Add(string.Create(CultureInfo.InvariantCulture,
                $$"""{"id":{{me}},"name":"{{cls}}{{me}}","type":"{{cls}}","x":{{x * 32 - 16}},"y":{{(Height - 4) * 32}},"width":32,"height":32{{p}}}"""));
            return me.ToString(CultureInfo.InvariantCulture);
        }
        string Ref(string name, string to) => $$"""{"name":"{{name}}","type":"object","value":{{to}}}""";
        string Num(string name, float v) => string.Create(CultureInfo.InvariantCulture, $$"""{"name":"{{name}}","type":"float","value":{{v}}}""");
        Obj("HeroStart", 40);
        float span = (Width - 8f) / groups;
        for (int g = 0; g < groups; g++)
        {
            float x0 = 4 + g * span;
            string l = Obj("PatrolMarker", x0), r = Obj("PatrolMarker", x0 + span - 1);
            string edges = Ref("leftEdge", l) + "," + Ref("rightEdge", r);
            Obj("Skeleton", x0 + span * 0.2f, edges);
            Obj("Wolf", x0 + span * 0.4f, edges);
            Obj("Beetle", x0 + span * 0.5f);
            // the casters face the middle of the hall, where the hero runs
            string face = x0 + span / 2 > Width / 2f ? "," + """{"name":"facing","type":"string","value":"left"}""" : "";
            Obj("Shaman", x0 + span * 0.7f, edges + "," + Num("attackCooldown", 0.5f) + face);
            Obj("Shaman", x0 + span * 0.9f, edges + "," + Num("attackCooldown", 0.5f) + face);
        }
        var ground = new StringBuilder();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                ground.Append(ground.Length > 0 ? "," : "").Append(y >= Height - 3 || x == 0 || x == Width - 1 ? '1' : '0');
        string json = $$"""
            {"width":{{Width}},"height":{{Height}},"tilewidth":32,"tileheight":32,"orientation":"orthogonal","infinite":false,
             "tilesets":[{"firstgid":1,"name":"terrain"}],
             "layers":[
              {"id":1,"name":"Ground","type":"tilelayer","width":{{Width}},"height":{{Height}},"data":[{{ground}}],
               "properties":[{"name":"collision","type":"string","value":"ground"}]},
              {"id":2,"name":"Objects","type":"objectgroup","objects":[{{string.Join(",", objects)}}]}]}
            """;
        return TiledMapReader.Parse(json, "fight_hall.tmj");
    }
}

[MemoryDiagnoser]
public class FightTick
{
    [Params(2, 8)] public int Groups;
    private Player _p = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Bench.TempDir();
        _p = StressLevels.Play(_dir, FightHall.Map(Groups));
        // long enough for every shaman to have noticed the hero and for the pools to fill
        for (int i = 0; i < 1200; i++) _p.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => Bench.Close(_p, _dir);

    /// <summary>Orbs in flight at the end of the warm-up (printed by the quick run).</summary>
    public int InFlight()
    {
        var shots = new List<EnemyProjectile>();
        _p.App.World.FindComponents(shots, includeInactive: true);
        return shots.Count(s => s.Owner.ActiveInHierarchy);
    }

    [Benchmark(Description = "one simulation tick")]
    public void Tick() => _p.Tick();
}
