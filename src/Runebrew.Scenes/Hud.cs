/*
 * Builds the overlay drawn over a level and hands its working parts to the rest of the game.
 * Create makes one canvas and hangs everything on it: health pips, counters, use hints, a trial
 * clock, sound captions and the touch controls. Components that drive a box which can be hidden
 * sit on the canvas, so switching the box off doesn't switch off its driver. The canvas is stored
 * in ctx.Hud at the start, and the finished Parts in ctx.HudParts at the end, so code that runs in
 * between can rely only on the first.
 */
using Runebrew.Scenery;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Scenes;

/// <summary>The level's overlay: health pips, coin and mana counters, and the touch controls.</summary>
public static class Hud
{
    public const string MobileTag = Tags.Mobile;

    /// <summary>
    /// References to the pieces other code updates or listens to. The members are required, so a
    /// new one doesn't compile until Create fills it.
    /// </summary>
    public sealed class Parts
    {
        public required SceneObject Canvas;
        /// <summary>The on-screen control group: the stick and every touch button.</summary>
        public required SceneObject Controllers;
        public required hpscript Pips;
        public required coinText Coins;
        public required manaText Mana;
        public required OnScreenStick Stick;
        public required Button Jump, Strike, Fireball, Dash, Pause;
    }

    public static Parts Create(LevelContext ctx)
    {
        var world = ctx.World;
        var canvas = world.CreateObject("HUD");
        canvas.AddComponent(new Canvas { SortOrder = 0 });
        canvas.AddComponent(new Menus.HighContrastLook());
        ctx.Hud = canvas;

        // Gives each widget a scene object of its own and returns the widget with its exact type;
        // its object is then reached through Owner.
        T Widget<T>(string name, SceneObject parent, T w) where T : Widget
        {
            var o = world.CreateObject(name, parent);
            o.AddComponent(w);
            return w;
        }

        // health pips along the top left
        var pipsObj = world.CreateObject("HealthPips", canvas);
        // room for the assist's extra hearts beyond the row the skills and the menu can fill
        int pipCount = Core.Figures.HeartRow + Core.AssistOptions.MaxExtraHearts;
        // The length must be at least 8: the named pips below take indexes 0 to 7 and more_pips
        // the rest. At exactly 8 more_pips is empty; below that the indexing throws.
        var pipObjs = new SceneObject[pipCount];
        var slots = new SceneObject[pipCount];
        for (int i = 0; i < slots.Length; i++)
        {
            // Slots are 16 wide and 18 apart, leaving a gap of 2: slot 0 starts at x = 8 and slot
            // 7 at 134.
            var back = Widget("PipSlot" + i, pipsObj, new Image { Sprite = ctx.Content.Props.HealthPipEmpty, Offset = new Vector2(8 + i * 18, 8), Size = new Vector2(16, 16) });
            // A child of its slot with no offset, so the full pip lies exactly over the empty one
            // and moves with it.
            var pip = Widget("Pip" + i, back.Owner, new Image { Sprite = ctx.Content.Props.HealthPip, Size = new Vector2(16, 16) });
            pipObjs[i] = pip.Owner;
            slots[i] = back.Owner;
        }
        // HealthSlots gets the empty backs and hpscript the full pips, so the hearts a hero can
        // have and the hearts left are shown separately.
        pipsObj.AddComponent(new HealthSlots { Slots = slots });
        var pips = pipsObj.AddComponent(new hpscript
        {
            health_one = pipObjs[0], health_two = pipObjs[1], health_three = pipObjs[2], health_four = pipObjs[3],
            health_five = pipObjs[4], health_six = pipObjs[5], health_seven = pipObjs[6], health_eight = pipObjs[7],
            more_pips = pipObjs[8..],
        });

        // coin and mana counters under the pips
        var gold = world.CreateObject("GoldTxt", canvas);
        gold.Tag = Tags.GoldTxt;
        // coins in the level pass behind the counters: a soft plate keeps the numbers readable over them
        Widget("CounterPlate", gold, new Panel { Offset = new Vector2(4, 26), Size = new Vector2(156, 20), Color = ImageData.Rgba(12, 8, 18, 130) });
        // Both counters must fit the plate, which spans x 4 to 160: coins use 8 to 88 and mana 80
        // to 160. A wider label would run off its edge.
        Widget("CoinIcon", gold, new Image { Sprite = ctx.Content.Props.CoinIcon, Offset = new Vector2(8, 28), Size = new Vector2(16, 16) });
        var coinLabel = Widget("CoinLabel", gold, new Label { Offset = new Vector2(28, 29), Size = new Vector2(60, 16), FontSize = 12, Bold = true, Color = UiColours.TextGold });
        Widget("ManaIcon", gold, new Image { Sprite = ctx.Content.Props.ManaIcon, Offset = new Vector2(80, 28), Size = new Vector2(16, 16) });
        var manaLabel = Widget("ManaLabel", gold, new Label { Offset = new Vector2(100, 29), Size = new Vector2(60, 16), FontSize = 12, Bold = true, Color = UiColours.Rune });
        // Both counters sit on the one object tagged GoldTxt, so finding that tag gives access to
        // coins and mana alike.
        var coins = gold.AddComponent(new coinText { gold = 0, goldText = coinLabel });
        var mana = gold.AddComponent(new manaText { mana = 0, manaaText = manaLabel });

        // the one-time line that says which control uses the café, a rune wall, the master or a lever
        var hintBack = Widget("UseHint", canvas, new Panel { Anchor = Anchor.Bottom, Offset = new Vector2(0, -70), Size = new Vector2(260, 20), Color = ImageData.Rgba(12, 8, 18, 190) });
        var hintLabel = Widget("UseHintText", hintBack.Owner, new Label { Anchor = Anchor.Centre, Size = new Vector2(250, 14), FontSize = 10, Bold = true, Align = TextAlign.Centre, Color = UiColours.Hint });
        // Starts hidden. The label is a child of the box, so this one switch covers both.
        hintBack.Owner.SetActive(false);
        canvas.AddComponent(new Menus.UseHint { Target = hintLabel, Box = hintBack.Owner });
        // after that, a small caption at the same place each time the hero stands there
        var promptBack = Widget("UsePrompt", canvas, new Panel { Anchor = Anchor.Bottom, Offset = new Vector2(0, -70), Size = new Vector2(200, 18), Color = ImageData.Rgba(12, 8, 18, 150) });
        var promptLabel = Widget("UsePromptText", promptBack.Owner, new Label { Anchor = Anchor.Centre, Size = new Vector2(190, 14), FontSize = 10, Align = TextAlign.Centre, Color = UiColours.Hint });
        // The prompt and the hint share an anchor and offset and would overlap, so the prompt is
        // also given the hint's box.
        canvas.AddComponent(new Menus.UsePrompt { Target = promptLabel, Box = promptBack.Owner, HintBox = hintBack.Owner });

        // a time trial's clock, top right beside the pause button; hidden in other runs
        var clockBack = Widget("TrialClock", canvas, new Panel { Anchor = Anchor.TopRight, Offset = new Vector2(-40, 8), Size = new Vector2(66, 18), Color = ImageData.Rgba(12, 8, 18, 170) });
        // The offset of -40 clears the pause button, which takes up 8 to 32 from the right edge,
        // and leaves a gap of 8.
        var clockLabel = Widget("TrialClockText", clockBack.Owner, new Label { Anchor = Anchor.Centre, Size = new Vector2(62, 14), FontSize = 12, Bold = true, Align = TextAlign.Centre, Color = UiColours.Race });
        clockBack.Owner.SetActive(false);
        canvas.AddComponent(new Level.TrialClock { Target = clockLabel, Box = clockBack.Owner });

        // captions for sounds: plates the captions move to their source or the screen's edge
        var captionSlots = new SceneObject[4];
        for (int i = 0; i < captionSlots.Length; i++)
        {
            // The plates are made once and reused, so the array's length sets how many captions
            // can show together. The corner anchor is only a starting place.
            var plate = Widget("SoundCaption" + i, canvas, new Panel { Anchor = Anchor.TopLeft, Size = new Vector2(132, 16), Color = ImageData.Rgba(12, 8, 18, 200) });
            Widget("Text", plate.Owner, new Label { Anchor = Anchor.Centre, Size = new Vector2(128, 14), FontSize = 10, Bold = true, Align = TextAlign.Centre, Color = UiColours.Hint });
            captionSlots[i] = plate.Owner;
        }
        canvas.AddComponent(new Level.SoundCaptions { Slots = captionSlots });

        // touch layout: stick bottom left, action buttons bottom right, all in one group the panels hide
        var controllers = world.CreateObject("controllers", canvas);
        var stick = Widget("Joystick", controllers, new OnScreenStick
        {
            Anchor = Anchor.BottomLeft, Offset = new Vector2(24, -20), Size = new Vector2(72, 72),
            BaseSprite = ctx.Content.Props.StickBase, KnobSprite = ctx.Content.Props.StickKnob, SnapHorizontal = false,
        });
        stick.Owner.Tag = MobileTag;

        Button TouchButton(string name, Vector2 offset, string key)
        {
            // FireOnPress makes the button act as the finger lands, not when it lifts, which a
            // jump or dash needs to feel prompt.
            var b = Widget(name, controllers, new Button { Anchor = Anchor.BottomRight, Offset = offset, Size = new Vector2(40, 40), FireOnPress = true, Normal = ctx.Content.Hud.RoundButton, Pressed = ctx.Content.Hud.RoundButtonPressed });
            b.Owner.Tag = MobileTag;
            var caption = Widget(name + "Label", b.Owner, new Label { Anchor = Anchor.Stretch, FontSize = 9, Bold = true, Align = TextAlign.Centre, Offset = new Vector2(0, 14) });
            // The label is given no text here; its caption comes from the key in the panels'
            // table, so a new button needs an entry there.
            caption.Owner.AddComponent(new Menus.LocalizedText { Table = LevelPanels.Table, Key = key });
            return b;
        }
        // Buttons are 40 wide and placed 6 apart. From the right edge jump covers 16 to 56, strike
        // 62 to 102 and dash 108 to 148, while fire sits above jump, starting at a height of 62.
        var jump = TouchButton("JumpButton", new Vector2(-16, -16), "touch_jump");
        var strike = TouchButton("StrikeButton", new Vector2(-62, -30), "touch_hit");
        var fire = TouchButton("FireButton", new Vector2(-30, -62), "touch_fire");
        var dash = TouchButton("DashButton", new Vector2(-108, -16), "touch_dash");
        // Built without TouchButton because it differs in corner, size and sprite and has no
        // caption. It still belongs to the controllers group, so hiding that group hides it too.
        var pause = Widget("PauseButton", controllers, new Button { Anchor = Anchor.TopRight, Offset = new Vector2(-8, 8), Size = new Vector2(24, 24), Normal = ctx.Content.Hud.PauseButton });
        pause.Owner.Tag = MobileTag;

        // The assignment both publishes the parts on the context and returns that same object to
        // the caller.
        return ctx.HudParts = new Parts { Canvas = canvas, Controllers = controllers, Pips = pips, Coins = coins, Mana = mana, Stick = stick, Jump = jump, Strike = strike, Fireball = fire, Dash = dash, Pause = pause };
    }


}
