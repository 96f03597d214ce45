/*
 * Turns the command line into game options, runs the game headless or in a window, and reports the
 * outcome as the process exit code. Run parses first, then has the game made: on another thread
 * for a window, or inside Made on the calling thread when headless. Made is the single place where
 * the finished game is collected, and it leaves its outcome in the locals app, refused and fault,
 * which Run reads once play has returned. A refusal or a failed start therefore takes precedence
 * over the code the play method gave back.
 */
using System.Globalization;
using Runebrew;

return Cli.Run(args);

internal static class Cli
{
    /// <summary>
    /// Goes to standard output for --help, but to standard error after a bad option. The options
    /// listed here are matched by hand with the switch in Parse.
    /// </summary>
    public const string Usage = """
usage: Runebrew [options]
  --data-dir DIR     folder for the save file, settings and log (default: the user's data folder)
  --headless         run without a window or sound device (needs --ticks or --input)
  --ticks N          stop after N game ticks (60 per second) and exit 0
  --seed N           seed of the game's random numbers (default 1)
  --input FILE       play a recorded input timeline
  --level CODE       start in a level (11-15, 21-25, 31-35) through the loading screen
  --record FILE      record the input played into FILE
  --ghost FILE       with --level: race the run of a timeline FILE, shown as a ghost
  --screenshot FILE  save a PNG of the last frame before exit (window only)
  --contrast FILE    write how each text of the last frame stands out from what is under it (window only)
  --fullscreen       start in fullscreen
  --windowed         start in a window
  --log-console      also print the developer log to the console
  --assist LIST      assist options for this run, e.g. speed=70,hearts=2,invincible
                     (speed=50..100 in 10s, hearts=0..5, mercy, nohazards, invincible, mana, skip; =on/=off)
  --version          print the version and exit
  --help             show this text
""";

    /// <summary>Exit code of a second copy started on a data folder that a running game holds.</summary>
    public const int AlreadyRunning = 3;

    public static int Run(string[] args)
    {
        // Looked for before parsing, so it wins wherever it stands, even beside an option Parse
        // would reject.
        if (args.Contains("--version")) { Console.WriteLine("Runebrew " + Runebrew.Platform.Services.GameVersion.Text); return 0; }
        GameOptions options;
        try
        {
            var parsed = Parse(args);
            if (parsed == null) { Console.WriteLine(Usage); return 0; }
            options = parsed;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Runebrew: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // the window's library and device start while the game is made on another thread
        var making = options.Headless ? null : Task.Run(() => GameApp.ForWindow(options));
        // Stays null until Made succeeds; Report and the catch around play both test it, as a
        // crash report can only be written through a made game.
        GameApp? app = null;
        // Zero means the game was not refused; any other value replaces the exit code of the play
        // method.
        int refused = 0;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? fault = null;
        // a fault on any thread leaves a report for the player to send; the save is left as it was
        int reported = 0;
        // The exchange lets one fault through even if two threads fail together. While app is null
        // the flag is left untouched.
        void Report(Exception x) { if (app != null && Interlocked.Exchange(ref reported, 1) == 0) Crashed(app, x); }

        GameApp? Made()
        {
            // GetResult rethrows the task's own exception instead of an AggregateException, which
            // the typed catches below rely on. Headless has no task, so the game is constructed
            // here.
            try { app = making?.GetAwaiter().GetResult() ?? new GameApp(options); }
            catch (Runebrew.Platform.Services.DataFolderInUseException e)
            {
                Console.Error.WriteLine(e.Message);
                refused = AlreadyRunning;
                return null;
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                // An unreadable or malformed file ends with a plain message and code 2, the same
                // code as a bad option.
                Console.Error.WriteLine($"Runebrew: {e.Message}");
                refused = 2;
                return null;
            }
            catch (Exception e)
            {
                // not the window's fault: it goes up as it came, after the window is closed
                fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                return null;
            }
            // Covers threads whose exceptions never reach the catch in Run.
            AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception x) Report(x); };
            return app;
        }

        int code;
        // Headless calls Made at once, while the window gets the method itself, to call from
        // inside its runner.
        try { code = options.Headless ? PlayHeadless(Made(), options) : PlayInWindow(Made, options); }
        catch (Exception e) when (app != null)
        {
            Report(e);
            return Crash;
        }
        // Stands outside the try so that the fault leaves Run, with its first stack trace kept.
        fault?.Throw();
        // Example: if the data folder is in use, PlayHeadless gets null and returns 0, but refused
        // is 3, so the process exits with 3.
        return refused != 0 ? refused : code;
    }

    /// <summary>Exit code after an unhandled fault.</summary>
    public const int Crash = 70;

    private static void Crashed(GameApp app, Exception e)
    {
        string? report = app.WriteCrashReport(e);
        Console.Error.WriteLine(report != null
            ? $"Runebrew stopped on an error; a report for the developers is in {report}"
            : $"Runebrew stopped on an error: {e.GetType().Name}: {e.Message}");
    }

    private static int PlayHeadless(GameApp? app, GameOptions options)
    {
        if (app == null) return 0;
        // One frame object serves every tick, and this loop never writes to it.
        var frame = new Runebrew.Platform.Input.InputFrame();
        while (!app.QuitRequested) app.Tick(frame);
        Console.WriteLine(app.ResultLine());
        return 0;
    }

    private static int PlayInWindow(Func<GameApp?> made, GameOptions options)
    {
        // Based on the program's own folder, so the fonts are found whatever the working directory
        // is.
        var fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        // painted beside the window's start instead of before it
        var icon = Task.Run(() => Runebrew.Content.IconArt.Draw(64));
        return Runebrew.Desktop.DesktopRunner.Run(made, new Runebrew.Desktop.DesktopOptions
        {
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotFile,
            ContrastReportPath = options.ContrastFile,
            FontPaths = [Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf")],
            LogToConsole = options.LogToConsole,
            Icon = () => icon.GetAwaiter().GetResult(),
        });
    }

    /// <summary>Null means: show the help and stop.</summary>
    public static GameOptions? Parse(string[] args)
    {
        string? dataDir = null, input = null, record = null, shot = null, contrast = null, ghost = null;
        bool headless = false, logConsole = false;
        // Three states: null when neither switch is given, otherwise the last one wins, so
        // --fullscreen --windowed gives false.
        bool? fullscreen = null;
        long? ticks = null;
        int? level = null;
        ulong seed = 1;
        Runebrew.Core.AssistOptions? assist = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i onto the value so the loop does not read it as an option: with "--ticks
            // 600", i goes from 0 to 1 here and the loop goes on at 2.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir": dataDir = Value(); break;
                case "--headless": headless = true; break;
                case "--ticks":
                    // NumberStyles.None accepts digits alone, so "+5", "-5" and "1,000" are
                    // refused in every locale, and the test on t refuses 0. A value of 3600 is one
                    // minute of play.
                    ticks = long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t > 0 ? t : throw new ArgumentException("--ticks needs a positive whole number");
                    break;
                case "--seed":
                    // Unlike --ticks, 0 is accepted here.
                    seed = ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : throw new ArgumentException("--seed needs a whole number");
                    break;
                case "--input": input = Value(); break;
                case "--level":
                    string code = Value();
                    level = int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var l) && Runebrew.Scenes.SceneCatalog.LevelCodes.Contains(l)
                        ? l : throw new ArgumentException($"unknown level code '{code}'");
                    break;
                case "--record": record = Value(); break;
                case "--ghost": ghost = Value(); break;
                case "--screenshot": shot = Value(); break;
                case "--contrast": contrast = Value(); break;
                case "--fullscreen": fullscreen = true; break;
                case "--windowed": fullscreen = false; break;
                case "--log-console": logConsole = true; break;
                // Run turns only an ArgumentException into the usage text and code 2; another
                // exception type would pass out of it.
                case "--assist": assist = Runebrew.Core.AssistOptions.Parse(Value()); break;
                // Returns at once, so later arguments go unchecked, while a bad one before it has
                // already thrown.
                case "--help" or "-h": return null;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Checks between options wait until the loop is over, so the order of the arguments does
        // not matter.
        if (headless && ticks == null && input == null) throw new ArgumentException("--headless needs --ticks N or --input FILE");
        if (ghost != null && level == null) throw new ArgumentException("--ghost needs --level CODE");
        if (headless && shot != null) throw new ArgumentException("--screenshot needs a window");
        if (headless && contrast != null) throw new ArgumentException("--contrast needs a window");
        return new GameOptions
        {
            DataDir = dataDir, Headless = headless, Ticks = ticks, Seed = seed, InputFile = input, RecordFile = record,
            ScreenshotFile = shot, ContrastFile = contrast, GhostFile = ghost, Fullscreen = fullscreen, LogToConsole = logConsole, LevelCode = level,
            Assist = assist,
        };
    }
}
