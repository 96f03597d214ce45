#pragma warning disable IDE1006
using Runebrew.Platform.Scene;

namespace Runebrew.Hero;

/// <summary>A rune wall with one inscription. Reading it arrives with the level's pickups and zones.</summary>
public sealed class wall_script : Component
{
    public int required_skill_lvl;
    public bool roo_one, roo_two, roo_three;
    public int total;
}
