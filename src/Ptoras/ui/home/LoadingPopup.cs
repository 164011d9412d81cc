using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// A titled wait indicator with a turning ring. It knows whether it is on screen: from the end of
/// its appearing to the end of its disappearing. The back key does not close it.
/// </summary>
public class LoadingPopup : Popup
{
    public const string ResourcePath = "Popups/LoadingPopup";

    /// <summary>Degrees a second the ring turns (real time, so it turns while the game is stopped).</summary>
    public const float SpinSpeed = 300f;

    public Text? title;
    public Text? message;
    public Transform? spinner;

    /// <summary>True between the end of appearing and the end of disappearing.</summary>
    public bool IsShow { get; private set; }

    /// <summary>Registers the loading popup's prefab and art under their resource paths.</summary>
    public static void Register() => PopupLayout.Register(ResourcePath, Template);

    static readonly Prefab Template = new(nameof(LoadingPopup), Build);

    static void Build(GameObject root)
    {
        var popup = root.AddComponent<LoadingPopup>();
        popup._sortingOrder = 10;
        var card = PopupLayout.Build(root, popup, topPadding: 80);
        popup.title = PopupLayout.Title(card);

        var holder = DefaultControls.CreateUIObject("Spinner", card);
        holder.sizeDelta = new System.Numerics.Vector2(150, 0);
        holder.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        var ring = Resources.Load<Ptoras.Engine.Graphics.Sprite>("Art/Shapes/Ring128");
        var track = DefaultControls.CreateImage(holder, "Track", ring, PopupLayout.Accent.WithAlpha(0.18f));
        track.raycastTarget = false;
        track.rectTransform.Stretch();
        var arc = DefaultControls.CreateImage(holder, "Arc", ring, PopupLayout.Accent, Image.Type.Filled);
        arc.raycastTarget = false;
        arc.fillMethod = Image.FillMethod.Radial360;
        arc.fillAmount = 0.3f;
        arc.rectTransform.Stretch();
        popup.spinner = arc.transform;

        popup.message = PopupLayout.Message(card);
    }

    public void SetData(string titleText, string messageText)
    {
        if (title != null) title.text = titleText;
        if (message != null) message.text = messageText;
    }

    public override void OnAppeared() => IsShow = true;

    public override void OnDisappeared() => IsShow = false;

    protected override void Update()
    {
        // Clockwise, as a wait indicator turns.
        if (spinner != null) spinner.localRotation -= SpinSpeed * Time.unscaledDeltaTime;
    }
}
