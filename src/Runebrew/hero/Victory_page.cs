#pragma warning disable IDE1006
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Hero;

/// <summary>The tally on the victory panel. Filled in when a level ends.</summary>
public sealed class Victory_page : Component
{
    public Label? goldText, expText, runeText;
    public int gold, exp, rune;
}
