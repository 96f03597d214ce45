/*
 * Measures frame times and allocations of three menu screens in a desktop window. Run hands
 * DesktopRunner a Screens3, which wraps the app and does its bookkeeping in Render: it waits for
 * the menu handler, then takes each screen through a warm-up and a counted stretch. Next moves on
 * to the following screen, and passing the last one raises QuitRequested, which ends the run. The
 * numbers gather in one Figures per screen, printed after the window has closed.
 */
using System.Diagnostics;
using Runebrew;
using Runebrew.Desktop;
using Runebrew.Menus;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Host;
using Runebrew.Platform.Input;
using Runebrew.Scenes;
using RenderList = Runebrew.Platform.Graphics.RenderList;

/// <summary>
/// The main menu in the real window, then the sword shop, then the skill tree, each left open as a
/// player reads it: frame times and bytes allocated per frame. The allocation is counted on the
/// window's thread, whole frames (the backend's drawing too) and the game's own tick and draw list apart.
/// </summary>
public static class MenuWindow
{
    /// <summary>
    /// The order is the order of the phases, and _phase indexes both this array and Results; Next
    /// compares the names, so renaming one here means changing it there too.
    /// </summary>
    private static readonly string[] Screens = ["menu", "shop", "skills"];

    public static void Run(int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-window-menus-" + Guid.NewGuid().ToString("N"));
        var app = new GameApp(new GameOptions { DataDir = dir, StartScene = SceneCatalog.MainMenu });
        var timed = new Screens3(app, frames);
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        // With vertical sync off, the frame times are not held to the display's refresh rate.
        int rc = DesktopRunner.Run(timed, new DesktopOptions
        {
            VSync = false,
            FontPaths = [Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf")],
        });
        app.World.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // Checked only after the log is closed and the directory removed, so a failed start is
        // cleaned up as well.
        if (rc != 0) throw new InvalidOperationException("the game window did not open");
        foreach (var s in timed.Results) s.Print();
    }

    private sealed class Figures(string screen)
    {
        public readonly List<double> Ms = new();
        public readonly List<long> FrameBytes = new();
        public long TickBytes, DrawBytes;
        public int Ticks;
        public double Sprites;

        public void Print()
        {
            // A window closed early can leave a screen without frames; returning here keeps the
            // averages and indexes below from running on empty lists.
            if (Ms.Count == 0) { Console.WriteLine($"{screen}: no frames"); return; }
            var s = Ms.OrderBy(x => x).ToList();
            var b = FrameBytes.OrderBy(x => x).ToList();
            // Percentiles index the sorted list directly: with 1200 frames the median is entry
            // 600, p95 entry 1140 and p99 entry 1188. The factors stay below 1, so the index stays
            // inside the list.
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{screen}: {s.Count} frames, mean {s.Average():F3} ms, median {s[s.Count / 2]:F3} ms, p95 {s[(int)(s.Count * 0.95)]:F3} ms, " +
                $"p99 {s[(int)(s.Count * 0.99)]:F3} ms, max {s[^1]:F3} ms; allocated per frame: mean {b.Average():F1} bytes, median {b[b.Count / 2]} bytes, " +
                $"max {b[^1]} bytes; the game's tick {TickBytes / (double)Math.Max(1, Ticks):F1} bytes ({Ticks} ticks), its draw list {DrawBytes / (double)s.Count:F1} bytes a frame; " +
                $"{Sprites / s.Count:F0} sprites and widget parts a frame"));
        }
    }

    /// <summary>Drives the app through the three screens, timing render to render and counting allocations.</summary>
    private sealed class Screens3(GameApp inner, int frames) : IHostedGame
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = -1, _phaseStart;
        private long _lastBytes;
        /// <summary>
        /// _phase is -1 until the menu exists. _warmFrames counts up from 0 during warm-up and is
        /// set to -1 once counting may begin.
        /// </summary>
        private int _phase = -1, _counted, _warmFrames;
        public readonly List<Figures> Results = Screens.Select(s => new Figures(s)).ToList();

        public string Title => inner.Title;
        public DisplayState Display => inner.Display;
        public bool QuitRequested => inner.QuitRequested || _phase >= Screens.Length;
        public void Attach(IAudioOutput audio, ITextMeasurer text) => inner.Attach(audio, text);
        public void Log(string line) => inner.Log(line);

        private bool Counting => _phase >= 0 && _phase < Screens.Length && _warmFrames < 0;

        public void Tick(InputFrame input)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            inner.Tick(input);
            // Only Render changes the phase, so a tick's bytes go to the screen it ran under.
            if (Counting) { Results[_phase].TickBytes += GC.GetAllocatedBytesForCurrentThread() - b0; Results[_phase].Ticks++; }
        }

        public void Render(RenderList list, float alpha)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            // An interval runs from one Render's start to the next, so it takes in the tick, the
            // drawing and the backend's work between them.
            if (Counting && _last >= 0)
            {
                var f = Results[_phase];
                f.Ms.Add(now - _last);
                f.FrameBytes.Add(bytes - _lastBytes);
                // The frame that completes the count also opens the next screen, and its own draw
                // goes uncounted. The draw that ended the warm-up was counted, so 1200 intervals
                // are matched by 1200 draws.
                if (++_counted >= frames) Next(now);
            }
            else if (_phase >= 0 && _warmFrames >= 0)
            {
                // warming: enough frames and enough time, then count from the next frame on
                if (++_warmFrames >= WindowFrames.Warmup && now - _phaseStart >= WindowFrames.WarmSeconds * 1000) _warmFrames = -1;
            }
            else if (_phase < 0 && inner.World.FindComponent<ScaneHandler>() != null) Next(now);
            // Kept up to date while warming too, so the first counted interval spans one frame and
            // not the whole warm-up.
            _last = now;
            _lastBytes = bytes;

            // Read afresh here, so what Next allocates in opening a screen stays out of the draw
            // figure.
            long r0 = GC.GetAllocatedBytesForCurrentThread();
            inner.Render(list, alpha);
            if (Counting)
            {
                Results[_phase].DrawBytes += GC.GetAllocatedBytesForCurrentThread() - r0;
                Results[_phase].Sprites += list.World.Count + list.Ui.Count;
            }
        }

        private void Next(double now)
        {
            _phase++;
            _counted = 0;
            _warmFrames = 0;
            _phaseStart = now;
            // Past the last screen there is nothing to open, and Screens[_phase] below would be
            // out of range.
            if (_phase >= Screens.Length) return;
            var handler = inner.World.FindComponent<ScaneHandler>()!;
            // back to the menu's own page before opening the next screen, as its close buttons do
            handler.InventoryPanel?.SetActive(false);
            handler.CharacterPanel?.SetActive(false);
            handler.MenuPanel?.SetActive(true);
            // The first phase, "menu", matches neither name and stays on the menu panel shown
            // above.
            if (Screens[_phase] == "shop") handler.Inventoryopen();
            else if (Screens[_phase] == "skills") handler.Characteropen();
        }
    }
}
