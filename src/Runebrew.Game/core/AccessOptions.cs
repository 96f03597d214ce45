using System.Text.Json;

namespace Runebrew.Core;

/// <summary>
/// The "access" section of the settings file: options that make the game easier to see, hear and
/// read. Everything is off by default (the master volume is full). A field that cannot be read keeps
/// its default and says so in the log; the others still count.
/// </summary>
public sealed class AccessOptions
{
    public const string Section = "access";

    /// <summary>Brighter texts and darker panels behind them on the HUD and the panels.</summary>
    public bool HighContrast { get; set; }

    /// <summary>Hit flashes drop their white frame, the level flames flicker slower and the hero's hit burst is faint.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>Captions for the sounds a player acts on, near their source or at the screen's edge.</summary>
    public bool Captions { get; set; }

    /// <summary>Holding the strike repeats it, the combo going on as fast as fresh presses would.</summary>
    public bool RepeatStrikes { get; set; }

    /// <summary>Letting go of the on-screen stick keeps the hero going its way, so one mouse can run and jump.</summary>
    public bool HoldRun { get; set; }

    /// <summary>The interface scales offered, in percent.</summary>
    public static readonly IReadOnlyList<int> Scales = [100, 125, 150];

    private int _scale = 100;

    /// <summary>How large the HUD, the panels and the menus are drawn, in percent: one of <see cref="Scales"/>.</summary>
    public int InterfaceScale
    {
        get => _scale;
        set { if (Scales.Contains(value)) _scale = value; }
    }

    private float _master = 1f;

    /// <summary>Scales the music and the sounds together, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set { if (float.IsFinite(value)) _master = Math.Clamp(value, 0, 1); }
    }

    /// <summary>Raised when any option changes, so what shows them follows at once.</summary>
    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();

    public void Reset()
    {
        HighContrast = false;
        ReduceFlashing = false;
        Captions = false;
        RepeatStrikes = false;
        HoldRun = false;
        _scale = 100;
        _master = 1f;
    }

    /// <summary>Reads the section; returns how many of its fields could not be read (each is logged).</summary>
    public int Read(JsonElement e, Action<string> log)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            log($"settings: {Section} is not an object, using its defaults");
            return 1;
        }
        return SettingsFields.EachField(e, Section, p =>
        {
            switch (p.Name)
            {
                case "highContrast": HighContrast = SettingsFields.Flag(p.Value); break;
                case "reduceFlashing": ReduceFlashing = SettingsFields.Flag(p.Value); break;
                case "captions": Captions = SettingsFields.Flag(p.Value); break;
                case "repeatStrikes": RepeatStrikes = SettingsFields.Flag(p.Value); break;
                case "holdRun": HoldRun = SettingsFields.Flag(p.Value); break;
                case "interfaceScale":
                    InterfaceScale = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int pc) && Scales.Contains(pc) ? pc : throw new FormatException("is not 100, 125 or 150");
                    break;
                case "masterVolume":
                    MasterVolume = SettingsFields.Number(p.Value);
                    break;
            }
        }, (field, why) => log($"settings: {field} {why}, using the default"));
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject(Section);
        w.WriteBoolean("highContrast", HighContrast);
        w.WriteBoolean("reduceFlashing", ReduceFlashing);
        w.WriteBoolean("captions", Captions);
        w.WriteBoolean("repeatStrikes", RepeatStrikes);
        w.WriteBoolean("holdRun", HoldRun);
        w.WriteNumber("interfaceScale", _scale);
        w.WriteNumber("masterVolume", MathF.Round(_master, 3));
        w.WriteEndObject();
    }
}
