using Runebrew.Core;

namespace Runebrew.Hero;

public sealed partial class HeroController
{
    private AccessOptions? _access;

    /// <summary>
    /// "Hold to repeat strikes": while the strike is held on the ground, the next strike of the combo
    /// starts as soon as one may, as a fresh press would. Never where the button means "use".
    /// </summary>
    private void RepeatStrike()
    {
        if (_access is not { RepeatStrikes: true } || controls == null || !controls.Gameplay.Mlee.IsPressed) return;
        if (!TimeRuns || !at || !grounded || cp_cafe || dungeon_master || yazit) return;
        attack();
    }
}
