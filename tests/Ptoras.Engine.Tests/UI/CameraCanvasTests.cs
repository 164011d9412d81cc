using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class CameraCanvasTests
{
    [Fact]
    public void A_camera_canvas_stands_in_the_world_covers_the_view_and_sorts_with_sprites()
    {
        UIKit.Host(540, 960);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8;
        camGo.transform.position = new Vector3(3, 1, -10);
        var canvas = UIKit.Canvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 5;
        UISystem.UpdateLayout();

        // The layout is still 1080 wide; its corners are the camera's view edges, in world units.
        Assert.Equal(1080, canvas.rectTransform.rect.width, 2);
        var topRight = UIKit.Rect(canvas.transform, "TR", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100));
        var world = topRight.position;
        var halfHeight = 8f;
        var halfWidth = halfHeight * 540f / 960f;
        Assert.Equal(3 + halfWidth, world.X, 3);
        Assert.Equal(1 + halfHeight, world.Y, 3);
        Assert.Equal(-5, world.Z, 3);

        // A view point reaches the element through the camera.
        var img = topRight.gameObject.AddComponent<Image>();
        Assert.Equal(img.gameObject, UISystem.Raycast(new Vector2(535, 955)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(topRight, new Vector2(535, 955), cam));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(topRight, new Vector2(400, 955), cam));

        // Drawn in view pixels, in the world's pass (under overlays) and with the world's layers.
        var list = UIKit.Draw();
        var item = list[list.DrawOrder[0]];
        Assert.Equal(new Vector2(540 - 50, 960 - 50), item.v0);
        // An overlay with a lower order still draws over the camera canvas.
        img.color = Color.red;
        var overlay = UIKit.Canvas(-5, "Overlay");
        UIKit.Box(overlay.transform, "Over", Vector2.Zero, new(10, 10)).color = Color.green;
        list = UIKit.Draw();
        Assert.Equal(2, list.Count);
        Assert.Equal(new Color32(255, 0, 0, 255), list[list.DrawOrder[0]].c0);
        Assert.Equal(new Color32(0, 255, 0, 255), list[list.DrawOrder[1]].c0);

        // Moving the camera carries the canvas with it.
        camGo.transform.position = new Vector3(-2, 0, -10);
        UISystem.UpdateLayout();
        Assert.Equal(-2 + halfWidth, topRight.position.X, 3);
    }
}
