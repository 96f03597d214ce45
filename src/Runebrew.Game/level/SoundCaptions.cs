using System.Numerics;
using Runebrew.Core;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// Captions for the sounds a player acts on, on the HUD: above the source while it is on screen, at the
/// screen's edge with an arrow toward it while it is not. The "captions" option shows them all; a few
/// sounds whose source may be out of sight (a slam off screen) show theirs there whatever the option,
/// so the sound never comes before anything to see.
/// </summary>
public sealed class SoundCaptions : Component
{
    public const string Table = Menus.LocalizedText.MenuTable;
    public const float Seconds = 1.4f;
    /// <summary>How far in from the canvas's edge an edge caption sits, canvas units.</summary>
    public const float Margin = 70;

    /// <summary>The caption plates, each with its label as first child; built hidden.</summary>
    public SceneObject[] Slots = [];

    private Slot[] _slots = [];

    private sealed class Slot
    {
        public string Key = "";
        public Vector2? At;
        public float Left;
        public string Plain = "", ToLeft = "", ToRight = "";
        public Widget? Plate;
        public Label? Text;
    }

    protected override void OnCreated()
    {
        _slots = new Slot[Slots.Length];
        for (int i = 0; i < Slots.Length; i++)
        {
            _slots[i] = new Slot { Plate = Slots[i].GetComponent<Widget>(), Text = Slots[i].Children[0].GetComponent<Label>() };
            Slots[i].SetActive(false);
        }
    }

    /// <summary>
    /// A caption for a sound at <paramref name="at"/> (world units; null: no place, shown low in the
    /// middle), if the option is on, or if <paramref name="tellOutOfSight"/> and the place is off screen.
    /// </summary>
    public static void Say(World world, string key, Vector2? at, bool tellOutOfSight = false)
    {
        // looked up, not made: this runs on every attack and pickup, and must not allocate
        bool on = world.Services.Find<Settings>() is { Access.Captions: true };
        if (!on && !tellOutOfSight) return;
        if (world.FindComponent<SoundCaptions>() is not { } captions) return;
        if (!on && (at is not { } p || captions.OnScreen(p))) return;
        captions.Show(key, at);
    }

    public int Showing => _slots.Count(s => s.Left > 0);

    /// <summary>The texts shown now (tests and tools read them).</summary>
    public IEnumerable<string> Texts => _slots.Where(s => s.Left > 0 && s.Text != null).Select(s => s.Text!.Text);

    private void Show(string key, Vector2? at)
    {
        // the same sound again refreshes its caption rather than stacking a copy
        var slot = _slots.FirstOrDefault(s => s.Left > 0 && s.Key == key) ?? _slots.OrderBy(s => s.Left).FirstOrDefault();
        if (slot == null) return;
        if (slot.Key != key)
        {
            string text = World.Localization.Get(Table, key);
            slot.Key = key;
            slot.Plain = "[" + text + "]";
            slot.ToLeft = "\u25C0 " + slot.Plain;
            slot.ToRight = slot.Plain + " \u25B6";
        }
        slot.At = at;
        slot.Left = Seconds;
        Slots[Array.IndexOf(_slots, slot)].SetActive(true);
        Place(slot, Array.IndexOf(_slots, slot));
    }

    private bool OnScreen(Vector2 p)
    {
        var c = Canvas(p);
        return c.X >= 0 && c.X <= RenderList.ReferenceWidth && c.Y >= 0 && c.Y <= RenderList.ReferenceHeight;
    }

    /// <summary>A world point on the reference canvas (x right, y down).</summary>
    private Vector2 Canvas(Vector2 p)
    {
        if (World.FindComponent<Camera>() is not { } cam) return new Vector2(RenderList.ReferenceWidth / 2f, RenderList.ReferenceHeight / 2f);
        var centre = cam.Owner.Position + cam.Offset;
        return new Vector2(
            (p.X - centre.X) / cam.ViewWidth * RenderList.ReferenceWidth + RenderList.ReferenceWidth / 2f,
            RenderList.ReferenceHeight / 2f - (p.Y - centre.Y) / cam.ViewHeight * RenderList.ReferenceHeight);
    }

    protected override void OnFrame(float dt)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (s.Left <= 0) continue;
            s.Left -= dt;
            if (s.Left <= 0) { Slots[i].SetActive(false); continue; }
            Place(s, i);
        }
    }

    private void Place(Slot s, int index)
    {
        if (s.Plate == null || s.Text == null) return;
        float w = RenderList.ReferenceWidth, h = RenderList.ReferenceHeight;
        // the plate's offset counts in units of the interface size, its place on the screen does not
        float k = MathF.Max(1, s.Plate.UiScale), m = Margin * k, row = 18 * k;
        Vector2 at;
        string text = s.Plain;
        if (s.At is not { } p) at = new Vector2(w / 2, h - 70 * k - index * row);
        else
        {
            var c = Canvas(p);
            if (c.X < 0) text = s.ToLeft;
            else if (c.X > w) text = s.ToRight;
            // above the source, kept on the screen; stacked when several share a place
            at = new Vector2(Math.Clamp(c.X, m, w - m), Math.Clamp(c.Y - 60, 60, h - 40 * k) + index * row);
        }
        if (!ReferenceEquals(s.Text.Text, text)) s.Text.Text = text;
        s.Plate.Offset = at / k - s.Plate.Size / 2;
    }
}
