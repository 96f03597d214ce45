using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Scene;

namespace Runebrew.Level;

/// <summary>Names the control scheme in use under the options' heading.</summary>
public sealed class SchemeCaption : Component
{
    public string Table = LocalizedText.MenuTable;
    public Func<GameManager?>? gmSource;
    private LocalizedText? _text;

    protected override void OnEnabled() => Refresh();

    /// <summary>Names the scheme in use now (after a switch made with the panel open).</summary>
    public void Refresh()
    {
        _text ??= Owner.GetComponent<LocalizedText>();
        var gm = gmSource?.Invoke();
        if (_text == null) return;
        _text.Table = Table;
        _text.Key = gm is { controller_panel: true } ? "scheme_now_pad" : "scheme_now_touch";
        _text.Refresh();
    }
}
