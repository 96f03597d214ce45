using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Host;
using Runebrew.Platform.Input;

namespace Runebrew.Desktop;

/// <summary>The MonoGame side of the window: fixed-step ticks, letterboxed drawing, fullscreen switching.</summary>
internal sealed partial class HostWindow : Game
{
    private const double TickSeconds = 1.0 / 60.0;
    private const int MaxTicksPerFrame = 5;
    // of a 16.7 ms frame, what getting ahead may take
    private const double AheadBudgetMs = 4;

    private readonly IHostedGame _game;
    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly RenderList _list = new();
    private readonly InputFrame _frame = new();
    private readonly InputReader _input = new();
    private readonly Task<FontSet> _fontsLoading;
    private readonly Task<DesktopAudio>? _audioStarting;

    // Straight-alpha colour blending that keeps the destination opaque, so screenshots have no holes.
    private readonly BlendState _straightAlpha = new()
    {
        Name = "StraightAlpha",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    private SpriteBatch _batch = null!;
    private RenderTarget2D _canvas = null!;
    private Texture2D _white = null!;
    private TextureCache _textures = null!;
    private FontSet _fonts = null!;
    private WorldPass _world = null!;
    private UiPass _ui = null!;
    private DesktopAudio _audio = null!;

    private Letterbox _box;
    // a tick is due at once, so the first frame drawn is the game's first and not an empty one
    private double _accumulator = TickSeconds;
    private bool _quitting, _drewSinceQuit, _screenshotDone, _ticked;
    private bool _appliedFullscreen, _toggleWasDown;
    private Point _windowedSize;
    private Point? _keptPlace;
    private bool _vsync;
    private int _capApplied = -1;
    private string? _title;

    /// <summary>True once the window and graphics device exist; failures before that mean no display.</summary>
    public bool DeviceReady { get; private set; }

    /// <param name="game">Asked for once the library is up; null: no game came, and the window is not set up.</param>
    public HostWindow(Func<IHostedGame?> game, DesktopOptions options, Task<FontSet> fonts)
    {
        _options = options;
        _fontsLoading = fonts;
        // the game is made on another thread while the library above came up; its settings size the window
        var made = game();
        _game = made!;
        _graphics = null!;
        if (made == null) return;
        // the sound device opens while the graphics device does
        _audioStarting = Task.Run(() => new DesktopAudio(Log));
        var display = _game.Display;
        var usable = ScreenArea.Usable();
        if (options.WindowWidth is int ow && options.WindowHeight is int oh) _windowedSize = new Point(Math.Max(1, ow), Math.Max(1, oh));
        else if (display.WindowedWidth > 0 && display.WindowedHeight > 0)
        {
            // the size and place the player left it at, brought back onto the screen if that changed
            var kept = ScreenArea.Fit(new Rectangle(display.WindowX, display.WindowY, display.WindowedWidth, display.WindowedHeight), usable);
            _windowedSize = kept.Size;
            if (display.WindowX != int.MinValue) _keptPlace = kept.Location;
        }
        else _windowedSize = ScreenArea.FirstWindowSize(usable);
        _vsync = options.VSync ?? display.VSync;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            SynchronizeWithVerticalRetrace = _vsync,
            // Borderless desktop fullscreen: no mode switch, so toggling is quick and reliable under SDL.
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        if (options.Fullscreen ?? _game.Display.Fullscreen)
        {
            // Created fullscreen from the start: switching right after creation is undone by the first resize events.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        // Ticks are counted here, not by MonoGame, so drawing runs at the display's pace (or the frame cap's).
        IsFixedTimeStep = false;
        ApplyFrameCap();
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.AllowAltF4 = true;
        // a key's press between two polls would be missed by the snapshots alone
        Window.KeyDown += (_, e) => _input.NoteKeyDown(e.Key);
        SetTitle();
    }

    /// <summary>Without vsync, MonoGame's fixed step paces the frames at the cap; the ticks still count real time.</summary>
    private void ApplyFrameCap()
    {
        int cap = _vsync || _options.VSync == false ? 0 : _game.Display.FrameCap;
        if (cap == _capApplied) return;
        _capApplied = cap;
        IsFixedTimeStep = cap > 0;
        if (cap > 0) TargetElapsedTime = TimeSpan.FromSeconds(1.0 / cap);
    }

    protected override void Initialize()
    {
        // The device exists by now; anything thrown from here on is not about opening the window.
        DeviceReady = true;
        _game.WaitUntilReady();
        base.Initialize();
        if (_keptPlace is Point place && !_graphics.IsFullScreen) Window.Position = place;
        if (_options.Icon?.Invoke() is { } icon && WindowIcon.Set(Window.Handle, icon) is string noIcon) Log("window icon not set: " + noIcon);
        _appliedFullscreen = _graphics.IsFullScreen;
        _game.Display.Fullscreen = _appliedFullscreen;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _canvas = new RenderTarget2D(GraphicsDevice, RenderList.ReferenceWidth, RenderList.ReferenceHeight,
            false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        _textures = new TextureCache(GraphicsDevice, _white);
        _fonts = _fontsLoading.GetAwaiter().GetResult();
        foreach (var line in _fonts.Problems) Log(line);
        _fonts.ShareLettersWith(() => _textures.TextPage, TextureCache.GlyphArea);
        if (!_fonts.HasFonts) Log("no font loaded: text will not be drawn");
        _world = new WorldPass(_textures);
        _ui = new UiPass(_fonts, _textures);
        _audio = _audioStarting!.GetAwaiter().GetResult();
        UpdateLayout();
        try { _game.Display.TouchScreen = Microsoft.Xna.Framework.Input.Touch.TouchPanel.GetCapabilities().IsConnected; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { _game.Display.TouchScreen = false; }
        _game.Attach(_audio, _fonts);
    }

    private void Log(string line)
    {
        _game.Log(line);
        if (_options.LogToConsole) Console.WriteLine(line);
    }

    private void SetTitle()
    {
        string title = _game.Title;
        if (ReferenceEquals(title, _title)) return;
        _title = title;
        Window.Title = title;
    }

    private Point BufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void UpdateLayout()
    {
        var size = BufferSize();
        _box = Letterbox.Fit(size.X, size.Y, _game.Display.SmoothScaling);
        // letters got ready at the old scale are of no use at the new one
        if (_fonts.Scale != _box.Scale) _game.Display.Ahead.ForgetLetters();
        _fonts.Scale = _box.Scale;
        _game.Display.WindowWidth = size.X;
        _game.Display.WindowHeight = size.Y;
        _game.Display.Focused = IsActive;
    }

    private void SyncDisplay()
    {
        var keys = Keyboard.GetState();
        bool toggle = keys.IsKeyDown(Keys.F11)
            || ((keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)) && keys.IsKeyDown(Keys.Enter));
        if (toggle && !_toggleWasDown) _game.Display.Fullscreen = !_appliedFullscreen;
        _toggleWasDown = toggle;
        if (_game.Display.Fullscreen != _appliedFullscreen) ApplyFullscreen(_game.Display.Fullscreen);
        bool vsync = _options.VSync ?? _game.Display.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            _graphics.SynchronizeWithVerticalRetrace = vsync;
            try { _graphics.ApplyChanges(); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { Log("vsync switch failed: " + DesktopRunner.OneLine(e)); }
        }
        ApplyFrameCap();
        SetTitle();
        UpdateLayout();
        NoteWindow();
    }

    /// <summary>Tells the game where the window is and how large, so it can keep them for the next start.</summary>
    private void NoteWindow()
    {
        if (_graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var d = _game.Display;
        d.WindowX = b.X; d.WindowY = b.Y; d.WindowedWidth = b.Width; d.WindowedHeight = b.Height;
    }

    private void ApplyFullscreen(bool fullscreen)
    {
        try
        {
            if (fullscreen)
            {
                if (!_graphics.IsFullScreen)
                {
                    var b = Window.ClientBounds;
                    if (b.Width > 0 && b.Height > 0) _windowedSize = new Point(b.Width, b.Height);
                }
                var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
                _graphics.HardwareModeSwitch = false;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            }
            _graphics.ApplyChanges();
        }
        catch (Exception e)
        {
            Log("fullscreen switch failed: " + DesktopRunner.OneLine(e));
        }
        _appliedFullscreen = _graphics.IsFullScreen;
        _game.Display.Fullscreen = _appliedFullscreen;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_quitting && !_drewSinceQuit)
        {
            // No draw came after the quit (e.g. minimised window): finish from here.
            Finish();
            return;
        }
        if (_quitting) return;

        SyncDisplay();
        var b = Window.ClientBounds;
        var buffer = BufferSize();
        var windowToBuffer = b.Width > 0 && b.Height > 0
            ? new Vector2(buffer.X / (float)b.Width, buffer.Y / (float)b.Height)
            : Vector2.One;
        _input.Poll(_box, new Point(b.Width, b.Height), windowToBuffer, IsActive);

        _accumulator += gameTime.ElapsedGameTime.TotalSeconds;
        int ticks = 0;
        while (_accumulator >= TickSeconds && ticks < MaxTicksPerFrame)
        {
            _input.FillTick(_frame, ticks == 0);
            _game.Tick(_frame);
            _ticked = true;
            _accumulator -= TickSeconds;
            ticks++;
            if (_game.QuitRequested) break;
        }
        // After a long stall, drop the backlog instead of trying to catch up.
        if (_accumulator >= TickSeconds) _accumulator %= TickSeconds;
        if (ticks == 0) _input.KeepUntilNextTick();

        if (_game.QuitRequested) _quitting = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_quitting && _drewSinceQuit) return;
        var buffer = BufferSize();
        if (buffer.X <= 0 || buffer.Y <= 0) return;

        var before = GraphicsDevice.Metrics;
        _list.Clear();
        // Games may set up their first scene in the first tick, so nothing is asked to render before it.
        if (_ticked) _game.Render(_list, (float)Math.Clamp(_accumulator / TickSeconds, 0.0, 1.0));

        GraphicsDevice.SetRenderTarget(_canvas);
        GraphicsDevice.Clear(new Color(_list.ClearColor | 0xFF000000u));
        _world.Draw(_batch, _list, _straightAlpha);
        GraphicsDevice.SetRenderTarget(null);
        Compose();
        GetAhead();
        if (_options.Counts is DrawCounts counts)
        {
            var after = GraphicsDevice.Metrics;
            counts.Add(after.SpriteCount - before.SpriteCount, after.DrawCount - before.DrawCount);
        }
        _textures.EndFrame();
        base.Draw(gameTime);

        if (_quitting)
        {
            _drewSinceQuit = true;
            Finish();
        }
    }

    /// <summary>
    /// Spends a little of each frame on what the game says it will draw soon: uploads its pictures and
    /// rasterises its letters, so the frame that first shows them (a level's first) stays short.
    /// </summary>
    private void GetAhead()
    {
        var ahead = _game.Display.Ahead;
        if (ahead.Pending == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool begun = false;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadBudgetMs)
        {
            if (ahead.TryTakeImage(out var image, out bool widget)) _textures.Get(image, widget);
            else if (ahead.TryTakeLetters(out var letters))
            {
                if (!begun) _batch.Begin(SpriteSortMode.Deferred, _straightAlpha, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                begun = true;
                _fonts.Rasterise(_batch, letters.Text, letters.FontSize, letters.Bold);
            }
            else break;
        }
        if (begun) _batch.End();
    }

    /// <summary>Scaled world plus widgets into whatever target is bound.</summary>
    private void Compose() => Compose(_list.Ui);

    private void Compose(List<UiDraw> widgets)
    {
        GraphicsDevice.Clear(Color.Black);
        // Pixel art stays blocky when enlarged; shrinking below 1x reads better smoothed.
        var sampler = _box.Scale >= 1f ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, sampler, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_canvas, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Color.White);
        _batch.End();
        _ui.Draw(_batch, widgets, _box, _straightAlpha);
    }

    private void Finish()
    {
        SaveScreenshot();
        SaveContrastReport();
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // closed by the player rather than by the game's own quit: the game may want to ask first
        if (!_quitting && !_game.MayClose())
        {
            args.Cancel = true;
            return;
        }
        // The window was closed by the user: the last drawn list is still there to capture.
        if (DeviceReady && !_screenshotDone && _batch != null) SaveScreenshot();
        base.OnExiting(sender, args);
    }

    private void SaveScreenshot()
    {
        if (_screenshotDone || string.IsNullOrEmpty(_options.ScreenshotPath)) return;
        _screenshotDone = true;
        try
        {
            var size = BufferSize();
            using var shot = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(shot);
            Compose();
            GraphicsDevice.SetRenderTarget(null);

            var pixels = new uint[size.X * size.Y];
            shot.GetData(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i] |= 0xFF000000u;
            shot.SetData(pixels);

            string path = Path.GetFullPath(_options.ScreenshotPath);
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            shot.SaveAsPng(file, size.X, size.Y);
        }
        catch (Exception e)
        {
            Log("screenshot not saved: " + DesktopRunner.OneLine(e));
        }
    }

    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        _canvas?.Dispose();
        _white?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
