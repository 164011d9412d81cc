/*
 * Builds a speech bubble under a bar and fills it for one of two moments: a revive offer or the
 * rewards at a song's end. Create makes the whole hierarchy once, hidden, and stores its parts in
 * the public fields that the show methods later read. Show picks a random line and lights
 * checkpoint icons; the four-argument ShowEndSongReward sets a fixed line and reward icons. Both
 * share one text, one pointer and one area, so each turns its own group on and the other's off
 * before activating the object.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The bubble under the progression bar at the revive moment, its pointer on the mark the player
/// is about to lose: a warm line and the checkpoints reached, or the rewards waiting at the end.
/// </summary>
public class ProgressionDialog : Behaviour
{
    public const string RewardLine = "Don't <b>LOSE</b> your reward!";

    /// <summary>
    /// The references below are nullable and checked before use, so a dialog lacking one of them
    /// still shows its other parts.
    /// </summary>
    public Text? dialogTxt;
    public RectTransform? pointer;

    public GameObject? checkpointStreak;
    public readonly List<Image> checkpointIcons = new();
    public Sprite? shortStarSprite, normalStarSprite, EndlessTrophySprite;

    public GameObject? endSongRewards, materialReward, rewardBox, rhythmDuelReward;

    public string[] earlyLines = ["Catch your first star!", "Your first star is waiting!", "So close to a star!"];
    public string[] midLines = ["One more star is close!", "Keep going for the next star!", "Another star is near!"];
    public string[] endLines = ["The last star is within reach!", "Three stars are so close!", "Go for the last star!"];

    /// <summary>
    /// Reads the object's own active flag, so it stays true while an inactive parent keeps the
    /// bubble off screen.
    /// </summary>
    public bool isShown => gameObject.activeSelf;

    public void Show(float pointerXPos, GameModeEnum gameMode, int checkpointScore)
    {
        MovePointer(pointerXPos);
        if (dialogTxt != null)
        {
            // The pick is random, so it is made once and kept: the message stored for analytics is
            // then the same one the player reads.
            var line = PickLine(checkpointScore);
            AnalyticsManager.reviveMessage = line;
            dialogTxt.text = line;
        }
        ShowCheckpointStreak(checkpointScore, gameMode);
        gameObject.SetActive(true);
    }

    /// <summary>A line for the checkpoints reached; an empty set of lines falls through to the next (early, mid, end).</summary>
    public string PickLine(int checkpointScore)
    {
        // Picks the starting set: 0 or less gives early, 1 gives mid, 2 or more gives end. The
        // loop only moves forward, so with a score of 1 and no midLines it takes an end line, and
        // with a score of 2 and no endLines it returns an empty string.
        var sets = checkpointScore <= 0 ? 0 : checkpointScore == 1 ? 1 : 2;
        for (var i = sets; i < 3; i++)
        {
            var lines = i == 0 ? earlyLines : i == 1 ? midLines : endLines;
            if (lines.Length > 0) return lines[GameRandom.Range(0, lines.Length)];
        }
        return "";
    }

    /// <summary>
    /// Swaps in the mode's sprite and shows icon i when the score is at least i: a score of 0 shows
    /// the first icon, 1 shows two, 2 or more shows all three, and a negative score shows none.
    /// </summary>
    public void ShowCheckpointStreak(int checkpointScore, GameModeEnum gameMode)
    {
        var sprite = gameMode switch { GameModeEnum.Short => shortStarSprite, GameModeEnum.Endless => EndlessTrophySprite, _ => normalStarSprite };
        for (var i = 0; i < checkpointIcons.Count; i++)
        {
            // A missing sprite leaves the icon with the picture it already has.
            if (sprite != null) checkpointIcons[i].sprite = sprite;
            checkpointIcons[i].gameObject.SetActive(checkpointScore >= i);
        }
        endSongRewards?.SetActive(false);
        checkpointStreak?.SetActive(true);
    }

    /// <summary>
    /// Sets all three reward icons from the flags on every call, so nothing carries over from an
    /// earlier showing.
    /// </summary>
    public void ShowEndSongReward(float pointerXPos, bool hasMaterial, bool hasRewardBox, bool hasRhythmReward)
    {
        MovePointer(pointerXPos);
        if (dialogTxt != null) dialogTxt.text = RewardLine;
        materialReward?.SetActive(hasMaterial);
        rewardBox?.SetActive(hasRewardBox);
        rhythmDuelReward?.SetActive(hasRhythmReward);
        ShowEndSongReward();
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Only swaps the two groups; it neither moves the pointer nor activates the dialog, which the
    /// longer overload does around it.
    /// </summary>
    public void ShowEndSongReward()
    {
        checkpointStreak?.SetActive(false);
        endSongRewards?.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    // The pointer moves along x to a world x (a mark's or the end marker's), y and z kept.
    void MovePointer(float x)
    {
        if (pointer == null) return;
        var p = pointer.position;
        pointer.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The bubble, hanging under a bar of width <paramref name="barWidth"/>.</summary>
    public static ProgressionDialog Create(Transform bar, float barWidth)
    {
        var holder = DefaultControls.CreateUIObject(nameof(ProgressionDialog), bar);
        // Hung by its top centre 40 units below the bar's bottom edge, and 160 wider than the bar,
        // so it reaches 80 past each end.
        holder.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(barWidth + 160, 230));
        var dialog = holder.gameObject.AddComponent<ProgressionDialog>();

        // The pointer: a small triangle riding the bubble's top edge.
        var pointer = PlayScreenLayout.Picture(holder, "Pointer", "Art/Shapes/Triangle", PlayScreensStyle.Bubble);
        // The triangle's base sits 8 units inside the bubble's top edge; as both share one colour,
        // the overlap hides the seam.
        pointer.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(54, 40));
        dialog.pointer = pointer.rectTransform;
        var bubble = PlayScreenLayout.Picture(holder, "Bubble", "Art/Shapes/RoundRect48", PlayScreensStyle.Bubble, Image.Type.Sliced);
        bubble.rectTransform.Stretch();

        var text = PlayScreenLayout.Label(bubble.transform, "Line", "", PlayScreensStyle.LabelSize, PlayScreensStyle.Ink);
        // Needed for the bold tags in RewardLine, which would otherwise appear as plain
        // characters.
        text.richText = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-40, 80));
        dialog.dialogTxt = text;

        dialog.shortStarSprite = PlayScreenLayout.Art("Art/Shapes/Star");
        dialog.normalStarSprite = PlayScreenLayout.Art("Art/Shapes/Star");
        dialog.EndlessTrophySprite = PlayScreenLayout.Art("Art/Icons/Trophy");

        var streak = DefaultControls.CreateUIObject("Checkpoints", bubble.transform);
        streak.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(300, 90));
        dialog.checkpointStreak = streak.gameObject;
        // Each place gets a faint slot and a gold icon at the same spot, at x of -96, 0 and 96.
        // Only the icon goes into checkpointIcons, so the slot stays visible when its icon is
        // hidden. The order of adding is the left-to-right order that ShowCheckpointStreak relies
        // on.
        for (var i = 0; i < 3; i++)
        {
            var slot = PlayScreenLayout.Picture(streak, "Slot" + i, "Art/Shapes/Star", PlayScreensStyle.Fade(PlayScreensStyle.Ink, 0.15f));
            PlayScreenLayout.Place(slot.rectTransform, new Vector2(0.5f), new Vector2((i - 1) * 96, 0), new Vector2(76, 76));
            var icon = PlayScreenLayout.Picture(streak, "Checkpoint" + i, "Art/Shapes/Star", PlayScreensStyle.Gold);
            PlayScreenLayout.Place(icon.rectTransform, new Vector2(0.5f), new Vector2((i - 1) * 96, 0), new Vector2(76, 76));
            dialog.checkpointIcons.Add(icon);
        }

        var rewards = DefaultControls.CreateUIObject("Rewards", bubble.transform);
        rewards.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(320, 90));
        dialog.endSongRewards = rewards.gameObject;
        dialog.materialReward = RewardIcon(rewards, "Material", "Art/Icons/Stage", PlayScreensStyle.BarFillFrom, -110);
        dialog.rewardBox = RewardIcon(rewards, "RewardBox", "Art/Icons/Bag", PlayScreensStyle.Gold, 0);
        dialog.rhythmDuelReward = RewardIcon(rewards, "DuelNotes", "Art/Icons/Notes", PlayScreensStyle.Cyan, 110);
        // Rewards share the streak's area, so they start hidden.
        rewards.gameObject.SetActive(false);

        holder.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The x is fixed, so a hidden reward leaves a gap and the others don't move to close it.
    /// </summary>
    static GameObject RewardIcon(Transform parent, string name, string path, Color color, float x)
    {
        var icon = PlayScreenLayout.Picture(parent, name, path, color);
        PlayScreenLayout.Place(icon.rectTransform, new Vector2(0.5f), new Vector2(x, 0), new Vector2(80, 80));
        return icon.gameObject;
    }
}
