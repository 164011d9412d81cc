using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using SFX;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>
/// A short note that also gives a star of the play and steps the note speed up. A star the player
/// already reached in an earlier attempt comes as a plain-looking note: it still counts, but plays
/// no sound and no vibration and tells nobody.
/// </summary>
public class StarNote : ShortNote
{
    public static event Action<NoteData, Vector2>? OnStarNoteEaten;
    public static event Action? StarEatenChangeBackground;

    static StarNote() => Engine.Resetting += () => { OnStarNoteEaten = null; StarEatenChangeBackground = null; };

    public bool isEaten;
    public bool collected;
    /// <summary>The catch sound (the star sparkle unless set otherwise).</summary>
    public SFXElement SFX = null!;

    protected override void Awake()
    {
        base.Awake();
        SFX ??= GetComponent<SFXElement>() ?? SFXElement.Add(gameObject, AudioEvent.StarScoring);
    }

    public override void GetNoteSprite(CatIndex catIndex)
    {
        if (noteSprite != null)
        {
            if (collected)
            {
                var container = EatableCollection.instance;
                if (container != null) noteSprite.sprite = catIndex == CatIndex.Left ? container.manShortSprite : container.womanShortSprite;
            }
            else if (theme != null)
            {
                bool shortMode = GameModeManager.instance?.currentSongGameMode == GameModeEnum.Short;
                noteSprite.sprite = shortMode ? theme.PointNoteSprite : theme.StarNoteSprite;
            }
        }
        ScaleSprite();
        SetupCollider();
    }

    public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong)
    {
        if (isEaten) return;
        isEaten = true;
        base.OnCollideWithCharacter(catMouth, scoreType, false);
        ScoresManager.AddStarScoreCurrentSong(1);
        MoodChangeManager.Instance?.ChangeSpeed();
        if (!collected)
        {
            SFX.Play();
            if (SettingManager.GetBool(SettingName.Vibration)) SimpleHapticsManager.PlayLightImpact();
            var p = transform.position;
            OnStarNoteEaten?.Invoke(noteData, new Vector2(p.X, p.Y));
        }
        StarEatenChangeBackground?.Invoke();
        if (foodCollider != null) foodCollider.enabled = false;
        TryRelease(true);
    }

    public override void TryRelease(bool invokeRelease)
    {
        // Stars go back to their pool like short notes (the fade ends with the release).
        base.TryRelease(invokeRelease);
    }

    public override void Enable()
    {
        base.Enable();
        if (noteSprite != null)
        {
            var c = noteSprite.color;
            c.a = 1f;
            noteSprite.color = c;
        }
        isEaten = false;
    }

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        isEaten = false;
    }
}
