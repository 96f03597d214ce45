namespace Runebrew.Hero;

public sealed partial class HeroController
{
    // The sword combo and fireballs come with the combat kit; until then the buttons do nothing.
    public void attack() { }
    public void RangedAttack() { }
    public void hpUp() { }
}
