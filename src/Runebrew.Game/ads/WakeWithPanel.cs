using Runebrew.Platform.Scene;

namespace Runebrew.Ads;

/// <summary>Wakes an object the first time a panel shows, so what it holds starts then and not with the scene.</summary>
public sealed class WakeWithPanel : Component
{
    public SceneObject? Panel;
    public SceneObject? Target;
    private bool _woken;

    protected override void OnFrame(float dt)
    {
        if (_woken || Panel == null || !Panel.ActiveInHierarchy) return;
        _woken = true;
        Target?.SetActive(true);
    }
}
