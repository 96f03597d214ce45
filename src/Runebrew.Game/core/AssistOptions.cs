using System.Globalization;
using System.Text.Json;

namespace Runebrew.Core;

/// <summary>
/// The assist options: a slower game, more hearts, a longer mercy after a hit, harmless hazards,
/// invincibility, unlimited mana and a way past a level from the pause panel. Every one is off by
/// default and works alone; they live in the settings, never in the save.
/// </summary>
public sealed record AssistOptions
{
    public const int MinSpeed = 50, MaxSpeed = 100, SpeedStep = 10;
    public const int MaxExtraHearts = 5;

    public static readonly AssistOptions Off = new();

    /// <summary>Game speed in per cent (50 to 100 in steps of 10): time runs slower, the ticks stay the same.</summary>
    public int Speed { get; init; } = MaxSpeed;
    /// <summary>Hearts added to the hero's maximum (0 to 5).</summary>
    public int ExtraHearts { get; init; }
    /// <summary>The mercy after a hit lasts <see cref="LongMercySeconds"/> instead of the usual second.</summary>
    public bool LongMercy { get; init; }
    /// <summary>Spikes, flames and pits do no harm (enemies still do).</summary>
    public bool NoHazardDamage { get; init; }
    /// <summary>Nothing takes a heart.</summary>
    public bool Invincible { get; init; }
    /// <summary>Fireballs cost no mana.</summary>
    public bool UnlimitedMana { get; init; }
    /// <summary>The pause panel offers to skip the level.</summary>
    public bool SkipLevel { get; init; }

    /// <summary>Seconds of mercy after a hit with the longer mercy on.</summary>
    public const float LongMercySeconds = 3f;

    public float SpeedFactor => Speed / 100f;

    public bool AnyOn => this != Off;

    public static bool IsSpeed(int v) => v >= MinSpeed && v <= MaxSpeed && v % SpeedStep == 0;

    /// <summary>The next speed on offer, from 100 down to 50 and round again.</summary>
    public static int NextSpeed(int v) => v - SpeedStep >= MinSpeed ? v - SpeedStep : MaxSpeed;

    // ---- the settings file's "assist" section ---------------------------------------------------

    public const string Section = "assist";

    /// <summary>
    /// Reads the section field by field: a field of the wrong type or out of range keeps its default and
    /// is named through <paramref name="broken"/>; unknown fields are ignored. A section that is not an
    /// object is one broken field.
    /// </summary>
    public static AssistOptions Read(JsonElement e, Action<string, string> broken)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            broken(Section, "is not a list of options");
            return Off;
        }
        var a = Off;
        SettingsFields.EachField(e, Section, p =>
        {
            a = p.Name switch
            {
                "speed" => a with { Speed = Whole(p.Value) is int s && IsSpeed(s) ? s : throw new FormatException("is not 50 to 100 in steps of 10") },
                "extraHearts" => a with { ExtraHearts = Whole(p.Value) is int h and >= 0 and <= MaxExtraHearts ? h : throw new FormatException("is not 0 to 5") },
                "longMercy" => a with { LongMercy = SettingsFields.Flag(p.Value) },
                "noHazardDamage" => a with { NoHazardDamage = SettingsFields.Flag(p.Value) },
                "invincible" => a with { Invincible = SettingsFields.Flag(p.Value) },
                "unlimitedMana" => a with { UnlimitedMana = SettingsFields.Flag(p.Value) },
                "skipLevel" => a with { SkipLevel = SettingsFields.Flag(p.Value) },
                _ => a,
            };
        }, broken);
        return a;
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject(Section);
        w.WriteNumber("speed", Speed);
        w.WriteNumber("extraHearts", ExtraHearts);
        w.WriteBoolean("longMercy", LongMercy);
        w.WriteBoolean("noHazardDamage", NoHazardDamage);
        w.WriteBoolean("invincible", Invincible);
        w.WriteBoolean("unlimitedMana", UnlimitedMana);
        w.WriteBoolean("skipLevel", SkipLevel);
        w.WriteEndObject();
    }

    private static int? Whole(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new FormatException("is not a whole number");

    // ---- the command line's --assist ------------------------------------------------------------

    /// <summary>The names --assist takes, as the usage lists them.</summary>
    public const string CommandLineNames = "speed=50..100, hearts=0..5, mercy, nohazards, invincible, mana, skip (on/off)";

    /// <summary>
    /// Reads "speed=70,hearts=2,invincible,mana=off": numbers for speed and hearts, and for the others
    /// nothing or on/off. Throws <see cref="ArgumentException"/> naming the first name or value refused.
    /// </summary>
    public static AssistOptions Parse(string text)
    {
        var a = Off;
        foreach (var raw in text.Split(','))
        {
            string part = raw.Trim();
            if (part.Length == 0) throw new ArgumentException("--assist has an empty entry");
            int eq = part.IndexOf('=');
            string name = (eq < 0 ? part : part[..eq]).Trim().ToLowerInvariant();
            string? value = eq < 0 ? null : part[(eq + 1)..].Trim().ToLowerInvariant();
            a = name switch
            {
                "speed" => a with { Speed = Number(name, value) is int s && IsSpeed(s) ? s : throw Refused(name, value, "50 to 100 in steps of 10") },
                "hearts" => a with { ExtraHearts = Number(name, value) is int h and >= 0 and <= MaxExtraHearts ? h : throw Refused(name, value, "0 to 5") },
                "mercy" => a with { LongMercy = OnOff(name, value) },
                "nohazards" => a with { NoHazardDamage = OnOff(name, value) },
                "invincible" => a with { Invincible = OnOff(name, value) },
                "mana" => a with { UnlimitedMana = OnOff(name, value) },
                "skip" => a with { SkipLevel = OnOff(name, value) },
                _ => throw new ArgumentException($"--assist: unknown name '{(name.Length > 40 ? name[..40] : name)}' (known: {CommandLineNames})"),
            };
        }
        return a;
    }

    /// <summary>These options as --assist takes them ("" when all are off).</summary>
    public string ToCommandLine()
    {
        var parts = new List<string>();
        if (Speed != MaxSpeed) parts.Add("speed=" + Speed.ToString(CultureInfo.InvariantCulture));
        if (ExtraHearts != 0) parts.Add("hearts=" + ExtraHearts.ToString(CultureInfo.InvariantCulture));
        if (LongMercy) parts.Add("mercy");
        if (NoHazardDamage) parts.Add("nohazards");
        if (Invincible) parts.Add("invincible");
        if (UnlimitedMana) parts.Add("mana");
        if (SkipLevel) parts.Add("skip");
        return string.Join(',', parts);
    }

    private static int Number(string name, string? value)
        => value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : throw Refused(name, value, "a whole number");

    private static bool OnOff(string name, string? value) => value switch
    {
        null or "on" => true,
        "off" => false,
        _ => throw Refused(name, value, "on or off"),
    };

    private static ArgumentException Refused(string name, string? value, string wanted)
        => new($"--assist: {name}={(value is { Length: > 40 } ? value[..40] : value)} is not {wanted}");
}
