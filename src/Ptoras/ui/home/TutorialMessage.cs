using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The tutorial's message box: a white rounded card with one line of text, above the stage. It
/// grows and fades in, stays <see cref="appearDuration"/> seconds before its caller is told, and
/// leaves the same way; all in real time, so it works while the game is stopped.
/// </summary>
public class TutorialMessage : Behaviour
{
    public AnimatedUI? animation;
    public Text? message;

    /// <summary>Seconds of real time between the show and its callback.</summary>
    public float appearDuration = 2f;

    /// <summary>Shown, or on its way in.</summary>
    public bool isShown => animation != null && animation.isAppeared;

    public static TutorialMessage Create(Transform parent)
    {
        var root = PlayScreenLayout.Layer(parent, nameof(TutorialMessage));
        var tutorialMessage = root.gameObject.AddComponent<TutorialMessage>();
        var box = DefaultControls.CreateUIObject("Box", root);
        PlayScreenLayout.Place(box, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(860, 220));
        box.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var zoom = box.gameObject.AddComponent<AnimatedUIZoom>();
        zoom.appearDelay = 0;
        zoom.appearDuration = 0.25f;
        zoom.disappearDuration = 0.25f;
        zoom.startScale = new Vector3(0.8f);
        tutorialMessage.animation = zoom;
        var shadow = PopupLayout.Decoration(box, "Shadow", PlayScreenLayout.Art(PopupLayout.SoftShadowPath), PopupLayout.Shadow);
        shadow.rectTransform.Stretch(-40, -64, -40, -24);
        var face = PopupLayout.Decoration(box, "Face", PlayScreenLayout.Art("Art/Shapes/RoundRect48"), PopupLayout.Card);
        face.rectTransform.Stretch();
        var star = PlayScreenLayout.Picture(box, "Star", "Art/Shapes/Star", PlayScreenLayout.Gold);
        PlayScreenLayout.Place(star.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(110, 110));
        tutorialMessage.message = PlayScreenLayout.Label(box, "Message", "", 58, PopupLayout.TitleColor);
        tutorialMessage.message.enableAutoSizing = true;
        tutorialMessage.message.fontSizeMin = 34;
        tutorialMessage.message.fontSizeMax = 58;
        tutorialMessage.message.rectTransform.Stretch(190, 0, 70, 0);
        zoom.SetDisappear();
        return tutorialMessage;
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    /// <summary>Sets the text and plays the appear; the callback runs <see cref="appearDuration"/> seconds of real time later.</summary>
    public void Show(string messageText, Action? callback)
    {
        if (message != null) message.text = messageText;
        animation?.Appear(null);
        if (callback != null) Tweens.DelayedCall(appearDuration, callback).UseRealTime().SetId(this);
    }

    /// <summary>Plays the disappear, then runs the callback.</summary>
    public void Hide(Action? callback)
    {
        if (animation != null) animation.Disappear(callback);
        else callback?.Invoke();
    }
}
