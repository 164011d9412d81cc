using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The tutorial's message box: a white rounded card with one line of text, above the stage. It
/// fades and grows in over <see cref="AppearDuration"/> and leaves the same way, in real time, so
/// it works while the game is stopped.
/// </summary>
public class TutorialMessage : Behaviour
{
    public const float AppearDuration = 0.25f;

    public UIWindow? window;
    public Text? messageText;

    public bool isShown => window != null && window.isOn;

    public static TutorialMessage Create(Transform parent)
    {
        var root = PlayScreenLayout.Layer(parent, nameof(TutorialMessage));
        var message = root.gameObject.AddComponent<TutorialMessage>();
        var box = DefaultControls.CreateUIObject("Window", root);
        PlayScreenLayout.Place(box, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(860, 220));
        message.window = box.gameObject.AddComponent<UIWindow>();
        message.window.onDuration = message.window.offDuration = AppearDuration;
        var shadow = PopupLayout.Decoration(box, "Shadow", PlayScreenLayout.Art(PopupLayout.SoftShadowPath), PopupLayout.Shadow);
        shadow.rectTransform.Stretch(-40, -64, -40, -24);
        var face = PopupLayout.Decoration(box, "Face", PlayScreenLayout.Art("Art/Shapes/RoundRect48"), PopupLayout.Card);
        face.rectTransform.Stretch();
        var star = PlayScreenLayout.Picture(box, "Star", "Art/Shapes/Star", PlayScreenLayout.Gold);
        PlayScreenLayout.Place(star.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(110, 110));
        message.messageText = PlayScreenLayout.Label(box, "Message", "", 58, PopupLayout.TitleColor);
        message.messageText.enableAutoSizing = true;
        message.messageText.fontSizeMin = 34;
        message.messageText.fontSizeMax = 58;
        message.messageText.rectTransform.Stretch(190, 0, 70, 0);
        message.window.TurnOff(instant: true);
        return message;
    }

    /// <summary>Sets the text and plays the appear; the callback runs once the box has appeared.</summary>
    public void Show(string text, Action? callback)
    {
        if (messageText != null) messageText.text = text;
        window?.TurnOn();
        if (callback != null) Tweens.DelayedCall(AppearDuration, callback).UseRealTime().SetId(this);
    }

    /// <summary>Plays the disappear, then runs the callback.</summary>
    public void Hide(Action? callback)
    {
        window?.TurnOff();
        if (callback != null) Tweens.DelayedCall(AppearDuration, callback).UseRealTime().SetId(this);
    }
}
