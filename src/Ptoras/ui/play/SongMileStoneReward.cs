/*
 * Shows or hides the two rewards at the bar's end according to flags handed in by its owner; it
 * decides nothing itself. Create builds the pictures, wires them into the fields and ends with
 * both rewards hidden, so a SetData call with a true flag is needed before anything is seen.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>The marker at the end of a progression bar: the song's reward box, and the rhythm duel's notes with their count.</summary>
public class SongMileStoneReward : Behaviour
{
    public Image? rewardImg, noteImage;
    public Text? notesCount;
    public CanvasGroup? group;

    /// <summary>
    /// Either flag makes the group visible, then each picture is switched on its own. The duel
    /// count is written even when its picture is off; as a child of that picture it stays hidden
    /// with it, and it reads 0 without a ScoresManager.
    /// </summary>
    public void SetData(bool hasSongEndReward, bool hasRhythmReward)
    {
        if (group != null) group.alpha = hasSongEndReward || hasRhythmReward ? 1 : 0;
        rewardImg?.gameObject.SetActive(hasSongEndReward);
        noteImage?.gameObject.SetActive(hasRhythmReward);
        notesCount?.SetNumber(ScoresManager.instance?.RhythmDuelNote ?? 0);
    }

    /// <summary>
    /// Swaps the picture only; whether the box is visible stays with SetData.
    /// </summary>
    public void SetRewardSprite(Sprite sprite)
    {
        if (rewardImg != null) rewardImg.sprite = sprite;
    }

    public static SongMileStoneReward Create(Transform parent)
    {
        var holder = DefaultControls.CreateUIObject(nameof(SongMileStoneReward), parent);
        PlayScreenLayout.Place(holder, new Vector2(1, 0.5f), new Vector2(76, 0), new Vector2(76, 76));
        var marker = holder.gameObject.AddComponent<SongMileStoneReward>();
        marker.group = holder.gameObject.AddComponent<CanvasGroup>();
        var box = PlayScreenLayout.Picture(holder, "Box", "Art/Shapes/RoundRect24", PlayScreensStyle.BarFillFrom, Image.Type.Sliced);
        box.rectTransform.Stretch(6, 6, 6, 6);
        // The ribbon is a child of the box, so switching the box off in SetData takes the ribbon
        // with it.
        var lid = PlayScreenLayout.Picture(box.transform, "Ribbon", "Art/Shapes/White", PlayScreensStyle.Gold);
        lid.rectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(12, 0));
        marker.rewardImg = box;
        var note = PlayScreenLayout.Picture(holder, "DuelNote", "Art/Icons/Notes", PlayScreensStyle.Cyan);
        note.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 56), new Vector2(48, 48));
        marker.noteImage = note;
        var count = PlayScreenLayout.Label(note.transform, "Count", "0", PlayScreensStyle.SmallSize, Color.white);
        count.rectTransform.SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(80, 48));
        count.alignment = TextAnchor.MiddleLeft;
        count.outlineWidth = 4;
        count.outlineColor = PlayScreensStyle.Ink;
        marker.notesCount = count;
        // Runs last because it reaches the pictures through the fields assigned above.
        marker.SetData(false, false);
        return marker;
    }
}
