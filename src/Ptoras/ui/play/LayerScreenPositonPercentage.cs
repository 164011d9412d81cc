using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// Sizes a UI layer from the bottom of the screen up to the catch line: once the line (the object
/// tagged "SyncBar") is found, the layer spans the full width and reaches the line's share of the
/// screen's height. It looks once a frame until it has found the line.
/// </summary>
public class LayerScreenPositonPercentage : Behaviour, IScreenPercentagePosition
{
    public RectTransform? imageRect;
    public float catScreenPercentage;
    public bool percentageLoaded;
    public bool positionSet;
    public Transform? shelfPosition;

    protected override void Awake() => imageRect ??= transform as RectTransform;

    protected override void Update()
    {
        if (positionSet || imageRect == null) return;
        var line = GameObject.FindWithTag(GameplaySceneTesterSetting.SyncBarTag);
        var camera = Camera.main;
        if (line == null || camera == null || camera.pixelHeight <= 0) return;
        shelfPosition = line.transform;
        catScreenPercentage = camera.WorldToScreenPoint(shelfPosition.position).Y / camera.pixelHeight;
        imageRect.anchorMin = Vector2.Zero;
        imageRect.anchorMax = new Vector2(1, catScreenPercentage);
        imageRect.anchoredPosition = Vector2.Zero;
        positionSet = true;
    }

    /// <summary>The tuning's share of the screen; kept, while the layer measures the line itself.</summary>
    public void SetPosition(float catScreenPercentage)
    {
        this.catScreenPercentage = catScreenPercentage;
        percentageLoaded = true;
    }
}
