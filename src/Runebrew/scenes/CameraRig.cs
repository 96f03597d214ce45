/*
 * Builds the level camera and hangs three backdrop layers on it as children, so they travel with
 * it. The Camera_Follow added here has no target yet; the camera holds its starting place until
 * the caller assigns one.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Scenes;

/// <summary>The level camera with its backdrop layers.</summary>
public static class CameraRig
{
    public static SceneObject Create(LevelContext ctx)
    {
        var world = ctx.World;
        var o = world.CreateObject("Main Camera");
        var cam = o.AddComponent(new Camera { Background = ImageData.Rgba(24, 20, 38) });
        o.AddComponent(new Camera_Follow());
        // Half the view size on both axes puts the view's lower left corner at the world origin.
        o.LocalPosition = new Vector2(cam.ViewWidth / 2, cam.ViewHeight / 2);

        // backdrop: the sky sits still behind everything; farther layers come with the scrolling backdrop
        for (int depth = 0; depth < 3; depth++)
        {
            var img = BackgroundArt.Layer(ctx.Chapter, depth);
            var layer = world.CreateObject("Backdrop" + depth, o);
            layer.LocalPosition = new Vector2(0, -cam.ViewHeight / 2);
            var sprite = new Sprite(img, new IntRect(0, 0, img.Width, img.Height), new Vector2(img.Width / 2f, img.Height), 32f);
            // Steps of 50 leave room to draw other things between layers.
            layer.AddComponent(new SpriteRenderer(sprite, DrawOrder.Sky + depth * 50));
        }
        return o;
    }
}
