using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The thin HUD over the falling notes: the hearts top left, the score top centre, the pause
/// button top right. Shown and hidden as one group by the in-play canvas.
/// </summary>
public class GameplayUI : Behaviour
{
    public ScoreText? scoreText;
    public LifeManager? lifeManager;
    public PauseBtn? pauseBtn;
    public UIWindow? window;

    public bool isShown => window != null && window.isOn;

    public static GameplayUI Create(Transform parent)
    {
        var root = PlayScreenLayout.Layer(parent, nameof(GameplayUI));
        var hud = root.gameObject.AddComponent<GameplayUI>();
        hud.window = root.gameObject.AddComponent<UIWindow>();
        hud.window.transition = WindowTransition.Fade;

        // A soft shade behind the top row keeps it readable over bright notes.
        var shade = PlayScreenLayout.Picture(root, "TopShade", "Art/Gradients/Vertical", new Color(0.04f, 0.02f, 0.1f, 0.55f));
        shade.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 260));

        var hearts = PlayScreenLayout.Pill(root, "Lives", new Vector2(0, 1), new Vector2(36 + 150, -90), new Vector2(300, 116));
        var row = DefaultControls.CreateUIObject("Row", hearts.transform);
        row.Stretch(8, 0, 8, 0);
        hud.lifeManager = hearts.gameObject.AddComponent<LifeManager>();
        hud.lifeManager.row = row;
        hud.lifeManager.backing = hearts.gameObject;
        hud.lifeManager.flyLayer = root;

        var scorePlate = PlayScreenLayout.Pill(root, "Score", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(300, 130));
        hud.scoreText = ScoreText.Create(scorePlate.transform);

        var pause = DefaultControls.CreateUIObject("PauseButton", root);
        PlayScreenLayout.Place(pause, new Vector2(1, 1), new Vector2(-40 - 62, -90), new Vector2(124, 124));
        var face = PlayScreenLayout.Picture(pause, "Face", "Art/Shapes/Circle128", PlayScreenLayout.Glass);
        face.rectTransform.Stretch();
        face.raycastTarget = true;
        var rim = PlayScreenLayout.Picture(face.transform, "Rim", "Art/Shapes/Ring128", PlayScreenLayout.GlassRim);
        rim.rectTransform.Stretch();
        var icon = PlayScreenLayout.Picture(face.transform, "Icon", "Art/Icons/Pause", Color.white);
        icon.rectTransform.Stretch(30, 30, 30, 30);
        hud.pauseBtn = pause.gameObject.AddComponent<PauseBtn>();
        hud.pauseBtn.face = face.gameObject;
        hud.pauseBtn.btn = face.gameObject.AddComponent<Button>();
        hud.pauseBtn.btn.targetGraphic = face;
        hud.pauseBtn.btn.onClick.AddListener(hud.pauseBtn.OnPauseClick);

        hud.window.TurnOff(instant: true);
        return hud;
    }

    protected override void Update()
    {
        if (scoreText != null) scoreText.SetScore(ScoresManager.score);
    }

    public void Show(bool isPauseOn)
    {
        if (pauseBtn != null)
        {
            pauseBtn.isPauseOn = isPauseOn;
            pauseBtn.Refresh();
        }
        if (window != null && !window.isOn) window.TurnOn();
    }

    public void Hide()
    {
        if (window != null && window.isOn) window.TurnOff();
    }
}
