/*
 * Holds tag strings as compile-time constants, so that lookups and contact checks can share one
 * spelling. The values mix capitals, lower case and underscores, and C# string equality is
 * case-sensitive, so a value must change together with whatever carries that tag.
 */
namespace Runebrew.Core;

/// <summary>Every tag the game finds objects or recognises contacts by, written once.</summary>
public static class Tags
{
    public const string GameController = "GameController";
    public const string Player = "Player";
    public const string GoldTxt = "GoldTxt";
    public const string GamePanel = "GamePanel";
    public const string PanelController = "panel_controller";
    public const string Mobile = "mobile";
    public const string VictoryPage = "victory_page";
    public const string SecretArea = "secret_area";
    /// <summary>
    /// The value shares no word with the constant's name, so a text search for one does not turn up
    /// the other.
    /// </summary>
    public const string RuneWall = "yazit";
    public const string HeroFireball = "hero_fireball";
    public const string Coin = "Coin";
    public const string ManaStar = "mana_star";
    public const string Damage = "Damage";
    public const string Flames = "flames";
    public const string Checkpoint = "checkpoint";
    public const string DungeonMaster = "dungeon_master";
    public const string End = "end";
    public const string RuneStone = "rune_stone";
    // the tutorial's zones, in page order: pickups, enemies, climbing, the café, the end
    public const string TutorialPickups = "tuttorial";
    /// <summary>
    /// Page order shows in the suffix: the first zone has none, then two to five follow.
    /// </summary>
    public const string TutorialEnemies = "tuttorial_two";
    public const string TutorialClimb = "tuttorial_three";
    public const string TutorialCafe = "tuttorial_four";
    public const string TutorialEnd = "tuttorial_five";
}
