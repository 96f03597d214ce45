using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Progression;

/// <summary>
/// Sits on the root of a main-menu screen. The menu hooks its own "back" step onto <see cref="Close"/>;
/// the menus' cancel (Escape or the gamepad's east button unless rebound) presses it too.
/// </summary>
public sealed class MenuScreen : Component
{
    public Button? Close;

    protected override void OnFrame(float dt)
    {
        if (Close != null && World.Input.Menu.Cancel.Triggered) Close.Click();
    }
}
