/*
 * Draws the game's generated art and sound into files for looking at and listening to, and prints
 * how long each part took. The two flag modes, --tilesets and --icons, do a single job and return.
 * Otherwise everything goes into one folder: hero sheets, tiles, scenes, props, menus, enemies and
 * then audio, with a numeric check of the backgrounds' seams printed on the way. All of it reads
 * from the shared Tool.Art, so something drawn for an early step may make a later timing shorter.
 */
using ArtPreview;
using Runebrew.Content;

// The zoom call below also takes three arguments, so the flag has to be tested along with the
// count.
if (args.Length == 3 && args[0] == "--tilesets")
{
    // tool time: ArtPreview --tilesets MAPDIR INDEXFILE
    Tilesets.Write(args[1], args[2]);
    return;
}
// Needs exactly two arguments. With any other count --icons would be taken as the name of the
// output folder.
if (args.Length == 2 && args[0] == "--icons")
{
    // release time: ArtPreview --icons DIR writes the application icon's PNG, .ico and .icns files
    IconFiles.Write(args[1]);
    return;
}
string dir = args.Length > 0 ? args[0] : "/tmp/art";
Directory.CreateDirectory(dir);
// Runs through to the end, so the total and all lines printed later count from here, while the
// other stopwatches time single parts.
var sw = System.Diagnostics.Stopwatch.StartNew();

// The position in this array is the row number used by the groups below and by the zoom argument:
// 0 is Idle, 6 is Attack1, 13 is Drink. Reordering it changes what both of them show.
var heroRows = new[] { Tool.Art.Hero.Idle, Tool.Art.Hero.Run, Tool.Art.Hero.JumpUp, Tool.Art.Hero.Fall, Tool.Art.Hero.WallCling, Tool.Art.Hero.Dash, Tool.Art.Hero.Attack1,
    Tool.Art.Hero.Attack2, Tool.Art.Hero.Attack3, Tool.Art.Hero.AirAttack, Tool.Art.Hero.SecondStrike, Tool.Art.Hero.Hurt, Tool.Art.Hero.Death, Tool.Art.Hero.Drink };
Console.WriteLine($"hero {sw.ElapsedMilliseconds} ms");
var tt = System.Diagnostics.Stopwatch.StartNew();
// The value is thrown away. Reading it here puts the cost of drawing the tiles under this timer
// and not under the first sheet that uses them.
_ = Tool.Art.Tiles.Tiles;
Console.WriteLine($"tiles {tt.ElapsedMilliseconds} ms");
tt.Restart();
// Asks for each chapter's layers at every depth, again only for the time it takes.
foreach (var c in ChapterTable.All) for (int d = 0; d < BackgroundArt.Depths; d++) _ = Tool.Art.Backgrounds.Layer(c.Number, d);
Console.WriteLine($"backgrounds {tt.ElapsedMilliseconds} ms");
var all = new Sheet(3);
foreach (var r in heroRows) all.Row(r);
all.Save(Path.Combine(dir, "hero.png"));
// closer looks, a few rows at a time
int[][] groups = [[0, 1], [2, 3, 4, 5], [6, 7, 8], [9, 10, 11], [12, 13]];
// The groups together hold the indexes 0 to 13 once each, so a new hero row needs a place in them
// to appear in a close-up.
for (int g = 0; g < groups.Length; g++)
{
    var s = new Sheet(4);
    foreach (int i in groups[g]) s.Row(heroRows[i]);
    s.Save(Path.Combine(dir, $"hero{g}.png"));
}
new Sheet(4).Row(Tool.Art.Hero.Dust).Row(Tool.Art.Hero.HitFlash).Save(Path.Combine(dir, "hero_fx.png"));
if (args.Length > 2)
{
    // zoom: ArtPreview dir row frame[,frame...]
    int row = int.Parse(args[1]);
    var z = new Sheet(8);
    // With the arguments "out 6 0,2" this shows frames 0 and 2 of Attack1. Text that is not a
    // number, or an index outside the row, ends the program with an exception.
    z.Row(args[2].Split(',').Select(f => heroRows[row][int.Parse(f)]).ToArray());
    z.Save(Path.Combine(dir, "zoom.png"));
}
Sheet.SaveImage(Path.Combine(dir, "tiles.png"), Tool.Art.Tiles.Tiles, 3);
foreach (int ch in ChapterTable.All.Select(c => c.Number))
{
    Sheet.SaveImage(Path.Combine(dir, $"terrain_{ch}_x3.png"), Tool.Art.Tiles.Sheet(ch), 3);
    // The same sheet once more at its true size, pixel for pixel, beside the enlarged copy.
    Png.Write(Path.Combine(dir, $"terrain_{ch}.png"), Tool.Art.Tiles.Sheet(ch).Width, Tool.Art.Tiles.Sheet(ch).Height, Tool.Art.Tiles.Sheet(ch).Pixels);
}
foreach (int ch in ChapterTable.All.Select(c => c.Number)) Scene.Save(Path.Combine(dir, $"scene{ch}.png"), ch);
// seam check: compare the wrap column difference with the typical neighbour difference
foreach (int ch in ChapterTable.All.Select(c => c.Number))
    for (int d = 0; d < 3; d++)
    {
        var img = Tool.Art.Backgrounds.Layer(ch, d);
        // Both become averages per row once divided by the height below. A seam far above typical
        // means that a visible edge would show where the layer repeats.
        double seam = 0, typical = 0;
        for (int y = 0; y < img.Height; y++)
        {
            // The last column meets the first when the picture is laid side by side with itself.
            seam += Diff(img[img.Width - 1, y], img[0, y]);
            // Dividing by the number of neighbour pairs here makes each row add its mean, on the
            // same scale as the single pair of the seam.
            for (int x = 0; x < img.Width - 1; x++) typical += Diff(img[x, y], img[x + 1, y]) / (img.Width - 1);
        }
        // Optional detail: with SEAMROWS set to 1, the rows whose seam differs by more than 60 are
        // listed ahead of the summary line.
        if (Environment.GetEnvironmentVariable("SEAMROWS") == "1")
            for (int y = 0; y < img.Height; y++) if (Diff(img[img.Width - 1, y], img[0, y]) > 60) Console.Write($"{y} ");
        Console.WriteLine($"bg {ch}.{d}: seam {seam / img.Height:F1} vs typical {typical / img.Height:F1}");
    }
Console.WriteLine($"total {sw.ElapsedMilliseconds} ms");

// Adds up the differences of the four bytes of two packed colours, from 0 to 1020. For 0xFF102030
// and 0xFF0E2533 that is 3 + 5 + 2 + 0 = 10. The casts to int matter, because an unsigned
// subtraction would wrap round instead of going negative.
static double Diff(uint a, uint b)
{
    double s = 0;
    for (int k = 0; k < 32; k += 8) s += Math.Abs((int)((a >> k) & 255) - (int)((b >> k) & 255));
    return s;
}
new Sheet(4).Row(Tool.Art.Props.RuneStone).Save(Path.Combine(dir, "rune_stone.png"));
var decor = new Sheet(3);
// One row per chapter, with the pictures of all decor kinds joined in the order of DecorKinds, so
// the same kinds follow in the same order in each row.
foreach (int ch in ChapterTable.All.Select(c => c.Number)) decor.Row(PropArt.DecorKinds.SelectMany(k => Tool.Art.Props.Decor(ch, k)!).ToArray());
decor.Save(Path.Combine(dir, "decor.png"));
new Sheet(3).Row(ChapterTable.All.Select(c => Tool.Art.Menu.ChapterThumb(c.Number)).ToArray()).Row(ChapterTable.All.Select(c => Tool.Art.Menu.ChapterBanner(c.Number)).ToArray()).Save(Path.Combine(dir, "chapter_cards.png"));
new Sheet(4).Row(Tool.Art.Props.Coin).Row(Tool.Art.Props.ManaStar).Row(Tool.Art.Props.CoinIcon, Tool.Art.Props.ManaIcon, Tool.Art.Props.HealthPip, Tool.Art.Props.HealthPipEmpty)
    .Row(Tool.Art.Props.Fireball).Row(Tool.Art.Props.FireballImpact).Row(Tool.Art.Props.Flames).Row([Tool.Art.Props.ElevatorSwitch[0], Tool.Art.Props.ElevatorSwitch[1], ..ChapterTable.All.Select(c => Tool.Art.Props.SecretAreaFor(c.Number))])
    .Save(Path.Combine(dir, "props_small.png"));
// The unlit wall is appended to the lit frames so that both can be compared in one row.
new Sheet(3).Row(Tool.Art.Props.Cafe).Row(Tool.Art.Props.CafeLit).Row(Tool.Art.Props.RuneWall.Append(Tool.Art.Props.RuneWallUnlit).ToArray())
    .Save(Path.Combine(dir, "props_big.png"));
new Sheet(3).Row(Tool.Art.Props.DungeonMaster).Row(Tool.Art.Props.LevelEnd).Row(Tool.Art.Props.ElevatorPlatform)
    .Save(Path.Combine(dir, "props_npc.png"));
new Sheet(3).Row(Tool.Art.Props.Panel9, Tool.Art.Props.StickBase, Tool.Art.Props.StickKnob).Row(Tool.Art.Props.Button).Row(Tool.Art.Props.BarFrame, Tool.Art.Props.BarFill, Tool.Art.Props.BarFillMana)
    .Save(Path.Combine(dir, "ui.png"));
// Each enemy gets its own file with walk, hurt and death as three rows; the text in the pair
// becomes part of the file name.
foreach (var (n, e) in new[] { ("slime", Tool.Art.Props.Slime), ("goblin", Tool.Art.Props.Goblin), ("bat", Tool.Art.Props.Bat), ("gumgrak", Tool.Art.Props.Gumgrak), ("imp", Tool.Art.Props.FireImp) })
    new Sheet(4).Row(e.Walk).Row(e.Hurt).Row(e.Death).Save(Path.Combine(dir, $"enemy_{n}.png"));
Console.WriteLine($"all {sw.ElapsedMilliseconds} ms");
// Made before the first Save below, which writes into this folder.
Directory.CreateDirectory(Path.Combine(dir, "audio"));
// every effect, found by its type so a new one is written without listing it here
var sfx = typeof(Sfx).GetProperties().Where(p => p.PropertyType == typeof(Runebrew.Platform.Audio.SoundData)).ToList();
var tsfx = System.Diagnostics.Stopwatch.StartNew();
// The file is named after the sound's own Name and not the property's, so two sounds with one name
// would end up in the same file.
foreach (var prop in sfx) { var s = (Runebrew.Platform.Audio.SoundData)prop.GetValue(Tool.Art.Sfx)!; Console.WriteLine(Audio.Stats(s)); Audio.Save(Path.Combine(dir, "audio", s.Name + ".wav"), s); }
Console.WriteLine($"sfx {sfx.Count} in {tsfx.ElapsedMilliseconds} ms (incl. writing)");
var tm = System.Diagnostics.Stopwatch.StartNew();
// ToArray makes the tracks render here, inside the timer. Left as a lazy query, they would render
// in the loop below and the printed time would be close to zero.
var tracks = ChapterTable.All.Select(c => Tool.Art.Music.Track(c.Number)).Append(Tool.Art.Music.Menu).ToArray();
Console.WriteLine($"music render {tm.ElapsedMilliseconds} ms");
foreach (var s in tracks) { Console.WriteLine(Audio.Stats(s)); Audio.Save(Path.Combine(dir, "audio", s.Name + ".wav"), s); }
