using Pellora.SongLoader;
using System.Numerics;
using Ptoras.Engine;

/// <summary>The play scene manager's lives: misses with their forgiveness window, life changes and song progress.</summary>
public partial class GameplaySceneManager
{
    /// <summary>An invincibility time above this never costs a life.</summary>
    public const float NeverLoseLifeInvincibleTime = 9.9f;

    public const string ReviveWithoutBoosterLog = "Reset lives on revive, but booster extra hearts is not active";

    /// <summary>A falling object crossed the floor line.</summary>
    public void ObjectHitFloor(EatableObject eatable)
    {
        if (!CheckInvincible(eatable)) LoseHealth(eatable);
    }

    /// <summary>
    /// Whether the contact is forgiven: never for the end-of-song bar; always when the invincible
    /// time is above 9.9 s; else when the note lies less than that time after the last unforgiven miss.
    /// </summary>
    public bool CheckInvincible(EatableObject eatable)
    {
        if (eatable.GetComponent<LastNoteHitSignifier>() != null) return false;
        var invincibleTime = (float)SettingManager.GetInt(SettingName.InvincibleTime);
        if (invincibleTime > NeverLoseLifeInvincibleTime) return true;
        var chartTime = eatable.noteData?.timeSincePlayed ?? 0.0;
        return chartTime - lastMissedMidiTimeDouble < invincibleTime * 1000.0;
    }

    public void LoseHealth(EatableObject eatable)
    {
        lastMissedMidiTimeDouble = eatable.noteData?.timeSincePlayed ?? 0.0;
        var tutorial = TutorialManager.IsPlayingTutorial();
        if (!tutorial)
        {
            if (!ReviveScreen.IsFreeReviveNow()) currentLifes--;
            lifeManager?.SetLife(currentLifes);
            OnPlayerLoseHealth?.Invoke(eatable);
        }
        if (currentLifes <= 0 || tutorial) AnalyticsManager.SongFail();
        if (currentLifes <= 0 && !tutorial) TrackCounter.OnCounter(SongEvent.song_fail_not_tutorial);
        var states = StatesManager.instance;
        if (states == null) return;
        if (currentLifes <= 0) states.ChangeToShowRevive();
        else states.ChangeToMissed();
    }

    /// <summary>Adds lives on top of what is held (at least 1 as the base) and rebuilds the row; false when nothing is added.</summary>
    public bool AddTotalLife(int add, Vector2? lifePosition = null)
    {
        if (add <= 0) return false;
        currentLifes = add + (currentLifes < 2 ? 1 : currentLifes);
        if (lifePosition != null) lifeManager?.Initialize(currentLifes, lifePosition);
        else lifeManager?.Initialize(currentLifes);
        return true;
    }

    /// <summary>The tunable's lives, with a fresh row.</summary>
    public void ResetTotalLife()
    {
        currentLifes = SettingManager.GetInt(SettingName.LifeCount);
        lifeManager?.ClearEffect();
        lifeManager?.Initialize(currentLifes);
    }

    /// <summary>After a revive: the full lives with the booster, else one life.</summary>
    public void ResetLivesOnRevive()
    {
        if (BoosterExtraHearts.instance is { IsActive: true })
        {
            ResetTotalLife();
            return;
        }
        Log.Info(ReviveWithoutBoosterLog);
        currentLifes = 1;
        lifeManager?.SetLife(1);
    }

    /// <summary>Back to the look before a song: the hearts row full again; the life count itself stays.</summary>
    public void ResetGame() => lifeManager?.ResetToMax();

    // ---- progress ----

    void OnLoadingMidiCompleted(List<NoteData> notes)
    {
        if (notes.Count == 0) return;
        lastEatenNoteData = notes[0];
        lastMidiNote = notes[^1];
        songProgress = 0;
    }

    /// <summary>A caught note moves the progress on when it is the furthest caught so far.</summary>
    public void UpdateLastEatenNote(NoteData note)
    {
        if (NearlyZero(note.durationMilliseconds) && NearlyZero(note.timeSincePlayed)) return;
        if (lastEatenNoteData != null && note.index <= lastEatenNoteData.index) return;
        lastEatenNoteData = note;
        songProgress = ComputeProgress();
    }

    int ComputeProgress()
    {
        if (lastEatenNoteData == null || lastMidiNote == null) return 0;
        if (lastEatenNoteData.index == lastMidiNote.index) return 100;
        var end = lastMidiNote.timeSincePlayed + lastMidiNote.durationMilliseconds;
        if (end <= 0) return 0;
        var eaten = lastEatenNoteData.timeSincePlayed + lastEatenNoteData.durationMilliseconds;
        var percent = MathF.Floor((float)(eaten * 100.0 / end));
        return (int)Math.Clamp(percent, 0f, 100f);
    }

    static bool NearlyZero(double value)
        => Math.Abs(value) < Math.Max(1e-6 * Math.Abs(value), 8 * (double)float.Epsilon);
}
