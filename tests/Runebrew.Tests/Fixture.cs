/*
 * Drives the game's world from tests, tick by tick. The constructor builds a world around a data
 * folder and gives the game state its first frame, so the save is loaded before the setup callback
 * changes anything. Level then turns text into colliders and a hero, and Hold, Release, Tap and
 * Tick steer it through the one shared Input. Call Level with an 'H' in the text before reading H
 * or Pos, and dispose the fixture at the end.
 */
using System.Numerics;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Input;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

/// <summary>
/// A small headless world: a game state and a level drawn in text, one cell per unit, top row first.
/// '#' ground, 'W' climbable wall, 'H' the hero's feet (on the bottom of its cell), '.' air.
/// </summary>
public sealed class Fixture : IDisposable
{
    public World World { get; }
    public GameManager Game { get; }
    public HeroController? Hero { get; private set; }
    public string DataDir { get; }
    public InputFrame Input { get; } = new();
    /// <summary>
    /// True when the caller gave no folder, which makes the folder this fixture's to delete.
    /// </summary>
    private readonly bool _ownsDir;

    public Fixture(string? dataDir = null, ulong seed = 1, Action<GameManager>? setup = null, Content.GameContent? content = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "runebrew-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataFolder = DataDir, Seed = seed });
        World.ThrowOnFault = true;
        (content ?? TestContent.Shared).HandTo(World);
        GameManager? gm = null;
        World.Build(w =>
        {
            var gc = w.CreateObject("GameController");
            gc.Tag = GameManager.Tag;
            gm = gc.AddComponent(new GameManager());
        });
        Game = gm!;
        World.Tick(); // the game state's first frame: load and repairs
        // Runs after the load, so its values win over stored ones, and before Level, so they are
        // in place when the hero is created.
        setup?.Invoke(Game);
    }

    /// <summary>Builds the level text; the hero is created at its 'H'.</summary>
    public Fixture Level(params string[] rows)
    {
        World.Physics.Gravity = new Vector2(0, -HeroFeel.Gravity);
        Layers.SetContacts(World.Physics);
        World.Build(w =>
        {
            int h = rows.Length, width = rows.Max(r => r.Length);
            var ground = w.CreateObject("ground");
            ground.Layer = Layers.Ground;
            var gGrid = ground.AddComponent(new GridCollider(width, h));
            var wall = w.CreateObject("walls");
            wall.Layer = Layers.Wall;
            var wGrid = wall.AddComponent(new GridCollider(width, h));
            for (int r = 0; r < h; r++)
            {
                // Text runs top down and the grid bottom up: with 7 rows, r = 0 lands in row 6 and
                // r = 6 in row 0.
                int row = h - 1 - r;
                for (int x = 0; x < rows[r].Length; x++)
                {
                    switch (rows[r][x])
                    {
                        case '#': gGrid[x, row] = true; break;
                        case 'W': wGrid[x, row] = true; break;
                        case 'H':
                            // Half a cell to the right centres the hero; y is the cell's bottom
                            // edge.
                            Hero = HeroPrefab.Create(w, new Vector2(x + 0.5f, row));
                            var canvas = w.CreateObject("canvas");
                            canvas.AddComponent(new Canvas());
                            Hero.joystick = w.CreateObject("stick", canvas).AddComponent(new OnScreenStick { Size = new Vector2(64, 64) });
                            break;
                    }
                }
            }
        });
        return this;
    }

    public void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Tick(Input);
    }

    public void Hold(params string[] paths) { foreach (var p in paths) Input.Held.Add(p); }
    public void Release(params string[] paths) { foreach (var p in paths) Input.Held.Remove(p); }

    /// <summary>Presses for one tick, then releases.</summary>
    public void Tap(string path)
    {
        // Two taps in a row leave no tick with the key up between them, so tick in between where a
        // fresh press matters.
        Hold(path);
        Tick();
        Release(path);
    }

    public HeroController H => Hero ?? throw new InvalidOperationException("no hero in the level");
    public Vector2 Pos => H.Owner.Position;

    public const string Left = "<Keyboard>/leftArrow", Right = "<Keyboard>/rightArrow", Jump = "<Keyboard>/space", DashKey = "<Keyboard>/a";

    public void Dispose()
    {
        World.Log.Close();
        // A folder passed in is left to the caller, which lets a second fixture reopen its save. A
        // failed delete, such as of a folder that was never created, must not fail the test.
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
