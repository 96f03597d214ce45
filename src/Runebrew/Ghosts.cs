using System.Globalization;
using System.Numerics;
using System.Text;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew;

/// <summary>
/// A run that can be raced: its input timeline and, in one comment line of the timeline file, how it
/// ended (level, ticks, the end check, the seed) and the progress it started with.
/// </summary>
public sealed record Ghost(InputTimeline Timeline, int? Level, long? Ticks, ulong? Check, ulong Seed, byte[]? State)
{
    private const string Mark = "ghost";

    /// <summary>The comment that makes a timeline raceable: "ghost level=11 ticks=N check=HEX seed=S state=BASE64".</summary>
    public static string Note(int level, RunRecord run, byte[] state) => string.Create(CultureInfo.InvariantCulture,
        $"{Mark} level={level} ticks={run.Ticks} check={run.Check:x16} seed={run.Seed} state={Convert.ToBase64String(state)}");

    public static Ghost Parse(string text)
    {
        var timeline = InputTimeline.Parse(text);
        int? level = null;
        long? ticks = null;
        ulong? check = null;
        ulong seed = 1;
        byte[]? state = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var words = line[1..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int at = Array.IndexOf(words, Mark);
            if (at < 0) continue;
            foreach (var w in words.AsSpan(at + 1))
            {
                int eq = w.IndexOf('=');
                if (eq <= 0) continue;
                string key = w[..eq], value = w[(eq + 1)..];
                switch (key)
                {
                    case "level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int l): level = l; break;
                    case "ticks" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long t): ticks = t; break;
                    case "check" when ulong.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong c): check = c; break;
                    case "seed" when ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s): seed = s; break;
                    case "state" when value.Length <= SaveCodec.MaxFileBytes * 2:
                        try { state = Convert.FromBase64String(value); } catch (FormatException) { state = null; }
                        break;
                }
            }
        }
        return new Ghost(timeline, level, ticks, check, seed, state);
    }

    public static Ghost Load(string path)
    {
        try { return Parse(Runebrew.Platform.Services.SafeFile.ReadAllText(path, InputTimeline.MaxFileBytes)); }
        catch (FormatException e) { throw new FormatException($"{path}: {e.Message}", e); }
    }

    /// <summary>The store of one level's ghost in the data folder's ghosts/, written as safely as the save.</summary>
    public static SaveFileStore Store(string dataFolder, Action<string> log, int level, bool assisted)
        => new(Path.Combine(dataFolder, RunRecords.GhostFolder), log, RunRecords.GhostName(level, assisted), InputTimeline.MaxFileBytes, ParseFile, Words);

    private static readonly SaveFileStore.Words Words = new("ghost not written: ", "ghost file unreadable: ", "ghost taken from the backup", "ghost backup unreadable: ");

    private static bool ParseFile(byte[] bytes, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (RunRecords.Utf8(bytes) is not { } text) { error = "not text"; return false; }
        try { value = Parse(text); return true; }
        catch (FormatException e) { error = e.Message; return false; }
    }
}

/// <summary>
/// Plays a ghost's timeline through in a private world of its own (the same content, its own seed and
/// progress, nothing written where the player's files are) and keeps its hero's pose on every tick. A
/// ghost that does not end where its record says is refused with the reason, so none is ever shown wrong.
/// </summary>
public static class GhostReplay
{
    public sealed record Result(GhostTrack? Track, string? Problem, long Ticks);

    public static Result Play(GameContent content, int level, Ghost ghost, string language, string? settingsFile)
    {
        var info = LevelTable.Find(level);
        if (info == null) return new(null, $"no level {level}", 0);
        if (ghost.Level is int l && l != level) return new(null, $"made in level {l}", 0);
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // the player's controls and hints, so the keys of the run mean the same here
            if (settingsFile != null && File.Exists(settingsFile)) File.Copy(settingsFile, Path.Combine(dir, Settings.FileName));
            var w = new World(new WorldOptions { DataFolder = dir, Seed = ghost.Seed });
            content.HandTo(w);
            Texts.LoadAll(w.Localization, w.Log);
            w.Localization.SetLanguage(language);
            SceneCatalog.RegisterAll(w);
            GameManager? gm = null;
            w.Build(b =>
            {
                var gc = b.CreateObject("GameController");
                gc.Tag = GameManager.Tag;
                gm = gc.AddComponent(new GameManager { controller_panel = Settings.For(b).PadScheme });
            });
            var frame = new InputFrame();
            w.Tick(frame); // the game state's first frame (it reads the empty folder) before the progress goes on it
            if (ghost.State != null && !GhostState.TryApply(gm!, ghost.State, out var bad)) return new(null, "its progress is unreadable: " + bad, 0);
            gm!.level = level;
            w.Scenes.LoadNow(info.Scene);
            var result = Run(w, ghost);
            w.Log.Close();
            return result;
        }
        catch (Exception e)
        {
            // only a ghost: whatever goes wrong in its world drops it, the player's run goes on
            return new(null, $"{e.GetType().Name}: {e.Message}", 0);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static Result Run(World w, Ghost ghost)
    {
        var player = new InputTimeline.Player(ghost.Timeline);
        var frame = new InputFrame();
        var track = new GhostTrack((int)Math.Min(ghost.Ticks ?? ghost.Timeline.TotalTicks, ghost.Timeline.TotalTicks));
        HeroController? hero = null;
        SpriteRenderer? look = null;
        // counted as the game counts a run: the ticks its time runs, so a pause in either keeps them together
        long running = 0;
        for (long tick = 1; !player.Finished; tick++)
        {
            bool runs = w.Time.TimeScale > 0;
            float stick = player.Next(frame);
            w.Input.StickOverride = new Vector2(stick, 0);
            w.Tick(frame);
            if (hero == null || hero.Owner.IsDestroyed)
            {
                hero = w.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
                look = hero?.Owner.GetComponent<SpriteRenderer>();
            }
            if (hero == null) return new(null, $"no hero on tick {tick}", running);
            if (!runs) continue;
            running++;
            if (ghost.Ticks is long limit && running > limit) break;
            var at = hero.Owner.Position;
            track.Add(at, look?.Sprite, hero.Owner.LocalScale.X < 0, look?.Visible ?? true);
            if (!hero.EarningsCredited) continue;
            if (ghost.Check is ulong check && running != ghost.Ticks)
                return new(null, $"it now wins on tick {running}, not {ghost.Ticks}", running);
            if (ghost.Check is ulong end && RunRecords.EndCheck(running, at.X, at.Y) != end)
                return new(null, $"it now ends at another place ({at.X}, {at.Y})", running);
            return new(track, null, running);
        }
        // a timeline with no record of its end is shown as it plays; one with a record must have reached it
        return ghost.Check == null ? new(track, null, track.Length) : new(null, $"it no longer wins the level in {ghost.Ticks} ticks", track.Length);
    }
}
