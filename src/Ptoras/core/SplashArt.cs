using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// What the loading scene shows until the loading screen of the app core is built: the camera,
/// a soft glow behind a note, and the game's name.
/// </summary>
public static class SplashArt
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = new Color(0.11f, 0.09f, 0.22f);

        Sprite("Glow", "Art/FX/Glow256", new Vector3(0, 0.8f, 0), 2.2f, new Color(0.55f, 0.35f, 1f, 0.8f), 0);
        Sprite("Note", "Art/Icons/Notes", new Vector3(0, 0.8f, 0), 1.3f, Color.white, 1);

        var title = new GameObject("Title");
        title.transform.position = new Vector3(0, -1.2f, 0);
        var text = title.AddComponent<TextRenderer>();
        text.font = Resources.Load<Ptoras.Engine.Graphics.Text.Font>(GraphicsResources.BoldFontPath);
        text.text = Application.productName;
        text.fontSize = 0.8f;
    }

    static void Sprite(string name, string path, Vector3 position, float scale, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(path);
        r.color = color;
        r.sortingOrder = order;
    }
}
