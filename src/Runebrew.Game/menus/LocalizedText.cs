using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>Keeps a label showing one entry of a text table in the current language.</summary>
public sealed class LocalizedText : Component
{
    public const string MenuTable = "MenuTable";

    public Label? Target;
    public string Table = MenuTable;
    public string Key = "";
    /// <summary>Filled into a "{0}" of the text, when set.</summary>
    public string? Argument;

    protected override void OnCreated()
    {
        Target ??= Owner.GetComponent<Label>();
        World.Localization.Changed += Refresh;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed() => World.Localization.Changed -= Refresh;

    public void Refresh()
    {
        if (Target == null || Key.Length == 0) return;
        string s = World.Localization.Get(Table, Key);
        Target.Text = Argument == null ? s : s.Replace("{0}", Argument, StringComparison.Ordinal);
    }
}
