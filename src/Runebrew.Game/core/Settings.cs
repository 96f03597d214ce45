using System.Text;
using System.Text.Json;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Services;

namespace Runebrew.Core;

/// <summary>
/// The player's options, kept apart from the save in settings.json in the data folder: volumes, window
/// mode, language, the control scheme, the bindings and the two links of the main menu. Setting a property applies it at once;
/// <see cref="Save"/> writes the file (temp file, then replace). An unreadable file means defaults and one log line.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    public const long MaxFileBytes = 64 * 1024;
    public const string DefaultStoreLink = "https://runebrew.games/store";
    public const string DefaultSocialLink = "https://runebrew.games/news";

    private readonly World _world;
    private float _music = 0.6f, _sound = 1f;
    private bool _fullscreen;
    private string _language = "en";
    private ControlScheme? _scheme;
    private KeyValuePair<string, string>[] _keptBindings = [];
    private readonly HashSet<string> _hintsSeen = new(StringComparer.Ordinal);
    private bool _shake = true, _smooth = true, _vsync = true;
    private int _frameCap = 120;
    private (int X, int Y, int W, int H)? _window;
    private int _unreadFields;
    // assist: what the file holds, and what this run plays with (the command line may differ for one run)
    private AssistOptions _assist = AssistOptions.Off;
    private AssistOptions? _assistThisRun;

    /// <summary>Frame caps on offer without vsync (0: none).</summary>
    public static readonly int[] FrameCaps = [60, 120, 144, 0];

    private Settings(World world)
    {
        _world = world;
        Access.Changed += ApplyAccess;
    }

    /// <summary>The settings of this run; loaded from the data folder the first time they are asked for.</summary>
    public static Settings For(World world) => world.Services.GetOrAdd(() =>
    {
        var s = new Settings(world);
        s.Load();
        return s;
    });

    /// <summary>True when no settings file was found at start (a first start).</summary>
    public bool FirstStart { get; private set; }

    public float MusicVolume
    {
        get => _music;
        set { _music = Clamp01(value, _music); ApplyVolumes(); }
    }

    public float SoundVolume
    {
        get => _sound;
        set { _sound = Clamp01(value, _sound); ApplyVolumes(); }
    }

    // ---- accessibility: its options live in their own section and class
    public AccessOptions Access { get; } = new();

    /// <summary>Scales music and sounds together (the accessibility page's slider).</summary>
    public float MasterVolume
    {
        get => Access.MasterVolume;
        set { Access.MasterVolume = value; ApplyVolumes(); }
    }

    // what the platform follows of the accessibility options: the interface scale and the stick's hold
    private void ApplyAccess()
    {
        _world.Display.InterfaceScale = Access.InterfaceScale / 100f;
        _world.Input.StickHolds = Access.HoldRun;
    }

    private void ApplyVolumes()
    {
        _world.Audio.MusicVolume = _music * Access.MasterVolume;
        _world.Audio.EffectsVolume = _sound * Access.MasterVolume;
    }
    // ----

    public bool Fullscreen
    {
        get => _fullscreen;
        set { _fullscreen = value; _world.Display.Fullscreen = value; }
    }

    /// <summary>
    /// The languages the text tables speak, the fallback first: adding a language to the tables adds
    /// it to the options.
    /// </summary>
    public IReadOnlyList<string> Languages
    {
        get
        {
            var all = _world.Localization.Languages.ToList();
            all.Remove(Platform.Services.Localization.Fallback);
            all.Insert(0, Platform.Services.Localization.Fallback);
            return all;
        }
    }

    /// <summary>One of <see cref="Languages"/>; anything else is refused.</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (!Languages.Contains(value)) return;
            _language = value;
            _world.Localization.SetLanguage(value);
        }
    }

    /// <summary>
    /// The control scheme of this machine: touch where there is a touch screen, otherwise the gamepad and
    /// keyboard scheme (on-screen controls hidden), until the player or a touch chooses.
    /// </summary>
    public ControlScheme Scheme
    {
        get => _scheme ?? (_world.Display.TouchScreen ? ControlScheme.Touch : ControlScheme.Pad);
        set => _scheme = value;
    }

    /// <summary>True once the scheme was chosen (by the options or a touch) rather than guessed.</summary>
    public bool SchemeChosen => _scheme != null;

    /// <summary>The game state's flag for the scheme: true means gamepad and keyboard.</summary>
    public bool PadScheme => Scheme == ControlScheme.Pad;
    /// <summary>The video service, its game ids and test mode (configuration, not a player option).</summary>
    public AdSettings Ads { get; private set; } = AdSettings.Defaults;

    /// <summary>The player's choice: off hides every show-ad button and no video starts on its own.</summary>
    public bool RewardVideos { get; set; } = true;

    /// <summary>The assist options this run plays with; setting them keeps them for later runs too.</summary>
    public AssistOptions Assist
    {
        get => _assistThisRun ?? _assist;
        set { _assist = value; _assistThisRun = null; }
    }

    /// <summary>Assist options for this run only (the command line's --assist); the file keeps its own.</summary>
    public void UseAssistForThisRun(AssistOptions a) => _assistThisRun = a;

    /// <summary>The camera shakes and dips on hits and slams.</summary>
    public bool ScreenShake { get => _shake; set => _shake = value; }

    /// <summary>The picture fills the window at any scale, or stays at whole multiples (sharpest pixels).</summary>
    public bool SmoothScaling
    {
        get => _smooth;
        set { _smooth = value; _world.Display.SmoothScaling = value; }
    }

    public bool VSync
    {
        get => _vsync;
        set { _vsync = value; _world.Display.VSync = value; }
    }

    /// <summary>Frames a second at most when vsync is off; one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            if (Array.IndexOf(FrameCaps, value) < 0) return;
            _frameCap = value;
            _world.Display.FrameCap = value;
        }
    }

    /// <summary>Takes the window's place and size from the display (the window was moved or resized).</summary>
    public bool NoteWindow()
    {
        var d = _world.Display;
        if (d.Fullscreen || d.WindowedWidth <= 0 || d.WindowedHeight <= 0 || d.WindowX == int.MinValue) return false;
        var now = (d.WindowX, d.WindowY, d.WindowedWidth, d.WindowedHeight);
        if (_window == now) return false;
        _window = now;
        return true;
    }

    /// <summary>True the first time it is asked for a place (a one-time hint shows there); remembered in the file.</summary>
    public bool FirstTimeAt(string place) => _hintsSeen.Count < 64 && _hintsSeen.Add(place);

    /// <summary>The game's store page; only https links are kept, and "" means none (its button is hidden).</summary>
    public string StoreLink { get; private set; } = DefaultStoreLink;
    /// <summary>The news page; only https links are kept, and "" means none (its button is hidden).</summary>
    public string SocialLink { get; private set; } = DefaultSocialLink;

    public string Path => _world.Data.File(FileName);

    private static float Clamp01(float v, float old) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : old;

    public static bool IsHttpsLink(string? s)
        => s != null && s.Length <= 2048 && !HasControlCharacters(s)
           && Uri.TryCreate(s, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host);

    /// <summary>
    /// A link as the game uses it: blanks around it trimmed, then refused (null) when it holds control
    /// characters (the address parser would quietly drop an embedded line break) or is not https.
    /// </summary>
    public static string? CleanLink(string? s, out string? problem)
    {
        problem = null;
        if (s == null) { problem = "missing"; return null; }
        s = s.Trim();
        if (HasControlCharacters(s)) { problem = "holds control characters"; return null; }
        if (!IsHttpsLink(s)) { problem = "is not an https link"; return null; }
        return s;
    }

    /// <summary>The stand-in addresses earlier versions wrote into every settings file; they lead nowhere.</summary>
    private static bool IsOldStandIn(string link)
        => link is "https://runebrew.example/store" or "https://runebrew.example/news";

    private static bool HasControlCharacters(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        return false;
    }

    private void Load()
    {
        SaveFileStore.RemoveStaleTemps(_world.Data.Path, FileName);
        string? text = null;
        try
        {
            text = SafeFile.ReadAllText(Path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            FirstStart = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Write($"settings unreadable, using defaults: {e.Message}");
        }
        if (text != null)
        {
            int broken = TryRead(text, out string? problem);
            if (problem != null)
            {
                ResetDefaults();
                _world.Log.Write($"settings unreadable, using defaults: {problem}");
            }
            // the next save rewrites the file: what could not be read is kept beside it for the player
            if (problem != null || broken > 0) KeepUnreadable(text);
        }
        if (FirstStart) _language = Content.Texts.SystemLanguage(Languages);
        Apply();
    }

    /// <summary>The file name an unreadable settings file is kept under.</summary>
    public const string BadFileName = FileName + ".bad";

    private void KeepUnreadable(string text)
    {
        if (!_world.Data.Writable) return;
        string bad = _world.Data.File(BadFileName);
        string tmp = $"{bad}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllText(tmp, text);
            File.Move(tmp, bad, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Write($"settings: the unreadable file could not be kept: {e.Message.ReplaceLineEndings(" ")}");
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    private void ResetDefaults()
    {
        _music = 0.6f; _sound = 1f; _fullscreen = false; _language = Content.Texts.SystemLanguage(Languages);
        _scheme = null; _keptBindings = [];
        _shake = true; _smooth = true; _vsync = true; _frameCap = 120; _window = null;
        StoreLink = DefaultStoreLink; SocialLink = DefaultSocialLink;
        Ads = AdSettings.Defaults; RewardVideos = true;
        _assist = AssistOptions.Off;
        Access.Reset();
    }

    /// <summary>
    /// Reads the known fields by hand, each on its own: a field of the wrong type keeps its default and
    /// says so in the log, the rest still count; unknown fields are ignored. Returns how many fields
    /// could not be read; <paramref name="problem"/> is set when the file as a whole cannot be.
    /// </summary>
    private int TryRead(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            // deep enough for any nesting a player may type; the known fields are at most two levels down
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 1000 });
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return 0;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not an object"; return 0; }
            var kept = new List<KeyValuePair<string, string>>();
            string? language = null;
            foreach (var p in root.EnumerateObject())
            {
                try
                {
                    ReadField(p, kept, ref language);
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    _unreadFields++;
                    _world.Log.Write($"settings: {Clip(p.Name)} {e.Message}, using the default");
                }
            }
            _keptBindings = kept.ToArray();
            if (language == null) { }
            else if (Languages.Contains(language)) _language = language;
            else _world.Log.Write($"settings: unknown language '{Clip(language)}' ignored");
            return _unreadFields;
        }
    }

    private void ReadField(JsonProperty p, List<KeyValuePair<string, string>> kept, ref string? language)
    {
        switch (p.Name)
        {
            case "musicVolume": _music = Clamp01(Number(p.Value), 0.6f); break;
            case "soundVolume": _sound = Clamp01(Number(p.Value), 1f); break;
            case "fullscreen": _fullscreen = Flag(p.Value); break;
            case "language": language = Text(p.Value); break;
            case "storeLink": StoreLink = CheckLink(Text(p.Value), DefaultStoreLink, "storeLink"); break;
            case "socialLink": SocialLink = CheckLink(Text(p.Value), DefaultSocialLink, "socialLink"); break;
            case "controlScheme":
                string name = Text(p.Value);
                _scheme = name == "touch" ? ControlScheme.Touch : name == "pad" ? ControlScheme.Pad : null;
                if (_scheme == null) _world.Log.Write($"settings: unknown control scheme '{Clip(name)}' ignored");
                break;
            case "screenShake": _shake = Flag(p.Value); break;
            case "smoothScaling": _smooth = Flag(p.Value); break;
            case "vsync": _vsync = Flag(p.Value); break;
            case "frameCap":
                int cap = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var c) ? c : -1;
                _frameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : throw new FormatException("is not one of the caps on offer");
                break;
            case "window":
                _window = WindowOf(p.Value) ?? throw new FormatException("is not four whole numbers of a place on a screen");
                break;
            case "hintsSeen":
                if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException("is not a list");
                foreach (var h in p.Value.EnumerateArray())
                    if (h.ValueKind == JsonValueKind.String && _hintsSeen.Count < 64) _hintsSeen.Add(Clip(h.GetString() ?? ""));
                break;
            case "bindings":
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException("are not a list of controls");
                kept.Clear();
                foreach (var b in p.Value.EnumerateObject())
                {
                    // one broken entry costs that binding only
                    if (b.Value.ValueKind == JsonValueKind.String && kept.Count < 256) kept.Add(new(b.Name, b.Value.GetString() ?? ""));
                    else _world.Log.Write($"settings: binding '{Clip(b.Name)}' is not a control, using the default");
                }
                break;
            case "rewardVideos": RewardVideos = Flag(p.Value); break;
            case AssistOptions.Section:
                _assist = AssistOptions.Read(p.Value, (field, why) =>
                {
                    _unreadFields++;
                    _world.Log.Write($"settings: {field} {why}, using the default");
                });
                break;
            case AccessOptions.Section: _unreadFields += Access.Read(p.Value, _world.Log.Write); break;
            case "ads":
                try { Ads = AdSettings.Read(p.Value); }
                catch (FormatException e)
                {
                    Ads = AdSettings.Defaults;
                    _unreadFields++;
                    _world.Log.Write($"settings: ads section unreadable, using its defaults: {e.Message}");
                }
                break;
        }
    }

    private string CheckLink(string link, string fallback, string name)
    {
        // an empty address is the player's "no link": the menu hides its button
        if (link.Trim().Length == 0) return "";
        if (CleanLink(link, out var problem) is string clean)
        {
            if (!IsOldStandIn(clean)) return clean;
            problem = "is an old stand-in";
        }
        _world.Log.Write($"settings: {name} {problem}, using the default");
        return fallback;
    }

    private static string Clip(string s) => SettingsFields.Clip(s);

    private static bool Flag(JsonElement e) => SettingsFields.Flag(e);

    private static (int, int, int, int)? WindowOf(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4) return null;
        var v = new int[4];
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out v[i])) return null;
            i++;
        }
        // a place far off any screen, or a size no window has, is not kept
        if (Math.Abs(v[0]) > 100_000 || Math.Abs(v[1]) > 100_000 || v[2] < 160 || v[3] < 90 || v[2] > 16384 || v[3] > 16384) return null;
        return (v[0], v[1], v[2], v[3]);
    }

    private static float Number(JsonElement e) => SettingsFields.Number(e);

    private static string Text(JsonElement e)
        => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : throw new FormatException("is not text");

    private void Apply()
    {
        // the player's bindings reach the gameplay map as well as the menus', whichever is built first
        var bindings = _world.Input.Bindings;
        bindings.Register(ControlMapAsset.FromJson(Hero.PlayerInputActions.Description, null));
        bindings.ResetToDefaults();
        bindings.Restore(_keptBindings, (key, why) => _world.Log.Write($"settings: binding '{Clip(key)}' {why}, using the default"));
        ApplyVolumes();
        ApplyAccess();
        _world.Display.Fullscreen = _fullscreen;
        _world.Display.SmoothScaling = _smooth;
        _world.Display.VSync = _vsync;
        _world.Display.FrameCap = _frameCap;
        if (_window is var (x, y, w, h))
        {
            _world.Display.WindowX = x; _world.Display.WindowY = y;
            _world.Display.WindowedWidth = w; _world.Display.WindowedHeight = h;
        }
        _world.Localization.SetLanguage(_language);
    }

    /// <summary>Writes the file; a failure is logged and reported as false.</summary>
    public bool Save()
    {
        if (!_world.Data.Writable) { _world.Log.Write("settings not saved: data folder not usable"); return false; }
        // a name of its own: two writers never share a temporary file
        string tmp = $"{Path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            // relaxed escaping keeps control names such as <Keyboard>/space readable in a file people edit
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteNumber("musicVolume", MathF.Round(_music, 3));
                w.WriteNumber("soundVolume", MathF.Round(_sound, 3));
                w.WriteBoolean("fullscreen", _fullscreen);
                w.WriteString("language", _language);
                w.WriteString("storeLink", StoreLink);
                w.WriteString("socialLink", SocialLink);
                if (_scheme is ControlScheme chosen) w.WriteString("controlScheme", chosen == ControlScheme.Touch ? "touch" : "pad");
                w.WriteBoolean("screenShake", _shake);
                w.WriteBoolean("smoothScaling", _smooth);
                w.WriteBoolean("vsync", _vsync);
                w.WriteNumber("frameCap", _frameCap);
                if (_window is var (wx, wy, ww, wh))
                {
                    w.WriteStartArray("window");
                    w.WriteNumberValue(wx); w.WriteNumberValue(wy); w.WriteNumberValue(ww); w.WriteNumberValue(wh);
                    w.WriteEndArray();
                }
                w.WriteStartArray("hintsSeen");
                foreach (var h in _hintsSeen) w.WriteStringValue(h);
                w.WriteEndArray();
                w.WriteStartObject("bindings");
                foreach (var (key, path) in _world.Input.Bindings.Changes()) w.WriteString(key, path);
                w.WriteEndObject();
                w.WriteBoolean("rewardVideos", RewardVideos);
                Ads.Write(w);
                _assist.Write(w);
                Access.Write(w);
                w.WriteEndObject();
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            SafeFile.SyncFolder(_world.Data.Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Write($"settings not saved: {e.Message.ReplaceLineEndings(" ")}");
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}

/// <summary>How the hero is steered on screen: the on-screen stick and buttons, or a gamepad and keyboard only.</summary>
public enum ControlScheme { Pad, Touch }
