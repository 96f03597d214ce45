using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Scenes;

/// <summary>
/// The level camera: it follows the hero, stays inside the level, shakes and dips on request, and
/// carries the backdrop layers, which scroll in depth and repeat without seams.
/// </summary>
public static class CameraRig
{
    /// <summary>Copies of each backdrop on either side of its centre copy (the view is one copy wide).</summary>
    public const int SideCopies = 2;

    public static SceneObject Create(LevelContext ctx)
    {
        var world = ctx.World;
        var o = world.CreateObject("Main Camera");
        var cam = o.AddComponent(new Camera { Background = ImageData.Rgba(24, 20, 38) });
        o.LocalPosition = new Vector2(cam.ViewWidth / 2, cam.ViewHeight / 2);
        var animator = o.AddComponent(new Animator(EffectGraph()));
        // order matters: follow, then clamp, then the layers read the clamped camera
        var follow = o.AddComponent(new Camera_Follow { animator = animator });
        var limits = o.AddComponent(new CameraLimits { Bounds = ctx.Bounds, View = cam, Margin = EffectReach });
        BindEffects(animator, limits);
        SceneryObjects.CreateRegistry(ctx);

        var layers = new List<Parallax>();
        for (int depth = 0; depth < 3; depth++)
            layers.Add(Backdrop(ctx, o, cam, depth));

        // once the hero exists: start on it, and line the layers up with that first view
        ctx.AfterObjects(() =>
        {
            var start = follow.target != null ? follow.target.Position + follow.offset : o.Position;
            o.Position = limits.Clamp(start);
            float lowest = limits.Clamp(new Vector2(o.Position.X, float.MinValue)).Y;
            foreach (var p in layers) PlaceLayer(p, o.Position, lowest, cam.ViewHeight);
        });
        return o;
    }

    private static Parallax Backdrop(LevelContext ctx, SceneObject camObj, Camera cam, int depth)
    {
        var world = ctx.World;
        var img = ctx.Content.Backgrounds.Layer(ctx.Look, depth);
        var sprite = new Sprite(img, new IntRect(0, 0, img.Width, img.Height), new Vector2(img.Width / 2f, img.Height), 32f);
        int order = depth switch { 0 => DrawOrder.Sky, 1 => DrawOrder.FarBackdrop, _ => DrawOrder.NearBackdrop };
        var layer = world.CreateObject("Backdrop" + depth);
        layer.AddComponent(new SpriteRenderer(sprite, order));
        float width = img.Width / 32f;
        for (int k = -SideCopies; k <= SideCopies; k++)
        {
            if (k == 0) continue;
            var copy = world.CreateObject($"Backdrop{depth}.{k}", layer);
            copy.LocalPosition = new Vector2(k * width, 0);
            copy.AddComponent(new SpriteRenderer(sprite, order));
        }
        // the art's factor says how much a layer moves with the world; the layer's says how much with the camera
        float world1 = BackgroundArt.Parallax(depth);
        var p = layer.AddComponent(new Parallax
        {
            cam = camObj,
            parallaxEffect = 1 - world1,
            // the opaque sky stays level with the view; silhouettes sink a little as the camera climbs
            parallaxEffectY = depth == 0 ? 1 : 1 - world1 * 0.5f,
        });
        return p;
    }

    /// <summary>
    /// Anchors a layer so that, with the camera at <paramref name="camera"/>, it is centred on the view
    /// and its bottom meets the view's bottom when the camera is at its lowest.
    /// </summary>
    private static void PlaceLayer(Parallax p, Vector2 camera, float lowestCameraY, float viewHeight)
    {
        float ex = p.parallaxEffect, ey = p.parallaxEffectY;
        float startX = camera.X * (1 - ex);
        float startY = lowestCameraY * (1 - ey) - viewHeight / 2;
        // the layer takes its anchor on its first frame from where it stands
        p.Owner.Position = new Vector2(startX, startY);
    }

    // ---- effects --------------------------------------------------------------------------------

    private static readonly Vector2[] s_shake =
    [
        new(.22f, .10f), new(-.20f, -.14f), new(.16f, .16f), new(-.14f, -.06f),
        new(.10f, -.10f), new(-.06f, .08f), new(.04f, -.03f), new(0, 0),
    ];

    /// <summary>How far the effects move the view; the camera keeps this far inside the level so they always show.</summary>
    public static readonly Vector2 EffectReach = new(.22f, .34f);

    private static readonly float[] s_dip = [-.16f, -.30f, -.34f, -.26f, -.16f, -.08f, -.03f, 0];

    // plain data once built: every level's camera can share it
    private static readonly AnimationGraph s_graph = BuildEffectGraph();

    /// <summary>Idle, "shake" and "down" value tracks: each frame is the view's offset.</summary>
    public static AnimationGraph EffectGraph() => s_graph;

    private static AnimationGraph BuildEffectGraph()
    {
        var idle = Clip.Track("idle", [Vector2.Zero], 10, loop: true);
        var shake = Clip.Track("shake", s_shake, 30);
        var dip = Clip.Track("down", s_dip.Select(y => new Vector2(0, y)).ToArray(), 24);
        const string S = Camera_Follow.ShakeTrigger, D = Camera_Follow.DownTrigger;
        var g = new AnimationGraph()
            .Param(S, ParamKind.Trigger).Param(D, ParamKind.Trigger)
            .State("idle", idle, entry: true).State("shake", shake).State("down", dip);
        // a shake requested with a dip plays first, the dip after it
        g.Add(new Transition { From = "idle", To = "shake", Conditions = [new(S, Compare.IsTrue)] });
        g.Add(new Transition { From = "idle", To = "down", Conditions = [new(D, Compare.IsTrue)] });
        g.Add(new Transition { From = "shake", To = "shake", Conditions = [new(S, Compare.IsTrue)] });
        g.Add(new Transition { From = "shake", To = "down", Conditions = [new(D, Compare.IsTrue)], AfterClipEnds = true });
        g.Add(new Transition { From = "shake", To = "idle", AfterClipEnds = true });
        g.Add(new Transition { From = "down", To = "shake", Conditions = [new(S, Compare.IsTrue)] });
        g.Add(new Transition { From = "down", To = "idle", AfterClipEnds = true });
        return g;
    }

    /// <summary>Hands the effect tracks' offsets to the limits, which show them inside the level.</summary>
    public static void BindEffects(Animator a, CameraLimits limits) => a.BindValue(limits.Displace);
}
