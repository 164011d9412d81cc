using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Storage;
using Ptoras.Engine.Tweening;
using SFX;
using GameState = StatesManager.GameState;

/// <summary>
/// The song clock: owns the one gameplay audio source, whose heard playback time is the song
/// time every gameplay part reads. It starts the song after the start delay, pauses it, rewinds
/// it when play goes on after a miss, a revive or a pause, notices the song's end and runs the
/// Endless loops with their speed-up, all by following the game state.
///
/// Time bases: the song time is the audio's heard time; the delayed audio starts (start delay,
/// rewind lead-in, Endless break) are scheduled on the mixer's heard clock, so they count real
/// time, run while game time is stopped and land on the sample; the fade-in, the rewind wait and
/// the song-end wait count game time.
/// </summary>
public partial class SongPlayer : Behaviour, ISongClock
{
    public const int CHECKPOINT_15S = 15;
    public const int CHECKPOINT_30S = 30;
    public const int CHECKPOINT_45S = 45;
    public const float minimum_sound_fadein = 0.5f;
    public const string TWEEN_ID_START_DELAY = "TWEEN_ID_START_DELAY";

    const float SongEndWait = 2f;

    public static SongPlayer? instance;

    // ---- static state of the play ----

    public static bool isWatingForSongEnd;
    public static float songProgress;
    public static int currentCheckPoint;
    public static int numRevive;
    public static readonly int[] timeCheckPoints = [CHECKPOINT_15S, CHECKPOINT_30S, CHECKPOINT_45S];

    public static bool IS_WATING_FOR_SONG_END => isWatingForSongEnd;

    /// <summary>The song whose clip the gameplay source holds, and whether it is the full version.</summary>
    public static string? loadedSongId;
    public static bool loadedFull;

    // ---- events ----

    /// <summary>The song is over (Short and Normal, or after the last Endless loop). The state machine listens through the song clock seam.</summary>
    public static event Action? OnSongEnd
    {
        add => ISongClock.OnSongEnd += value;
        remove => ISongClock.OnSongEnd -= value;
    }

    /// <summary>A rewind began: its duration in game seconds and the (unclamped) song time it goes back to.</summary>
    public static event Action<float, float>? OnRewindStarted;
    /// <summary>The rewind's duration has passed.</summary>
    public static event Action? OnRewindFinish;
    /// <summary>The played time passed 15, 30 or 45 s (once each per play).</summary>
    public static event Action<int>? OnSongCheckPoint;
    /// <summary>The next Endless loop is being set up.</summary>
    public static event Action? OnEndlessModeCoroutineStarted;
    /// <summary>Once a frame while the state is Playing, with the song time.</summary>
    public static event Action<float>? OnSongPlaying;

    static SongPlayer() => Engine.Resetting += ResetStatics;

    static void ResetStatics()
    {
        instance = null;
        isWatingForSongEnd = false;
        songProgress = 0;
        currentCheckPoint = 0;
        numRevive = 0;
        loadedSongId = null;
        loadedFull = false;
        OnRewindStarted = null;
        OnRewindFinish = null;
        OnSongCheckPoint = null;
        OnEndlessModeCoroutineStarted = null;
        OnSongPlaying = null;
        ResetLoadingStatics();
    }

    // ---- scene data ----

    public AudioSource? audioSource;
    public EndlessModeAudioMixer? _mixer;

    // ---- play state ----

    float _curAudioPitch = 1f;
    bool isGameStarted;
    float _delayTimeLeft;
    bool isCountingDownDelayTimeLeft;
    bool isDuringRewind;
    float rewindDelay;
    float pausedPosition = -1f;
    float lastPositionBeforeRewind = -1f;
    public float playedTime;
    bool _isDuringEndlessModeBreak;
    public float clipLength;
    bool muted;

    // The pending delayed start: a start scheduled on the mixer clock and not heard yet.
    bool delayCall;
    // Fade in once the pending start is heard (a start after a rewind).
    bool fadeInOnStart;
    // The song audio has been heard in this stretch of play (since the last start).
    bool audioHeard;
    // The audio ran to the clip's end in this stretch of play; the clock holds at the end.
    bool reachedClipEnd;
    Coroutine? songEndWait;
    Coroutine? rewindWait;
    Coroutine? fade;
    Coroutine? previewRoutine;

    public float CurAudioPitch => _curAudioPitch;

    /// <summary>
    /// The wait, in real seconds, until the song audio is heard: the start delay, a rewind's
    /// lead-in or the Endless break, and the sink's latency after a start. 0 while the audio is heard.
    /// </summary>
    public float DelayTimeLeft => delayCall && audioSource ? (float)audioSource!.secondsUntilHeard : _delayTimeLeft;

    public bool IsDuringRewind => isDuringRewind;
    public bool IsDuringEndlessModeBreak => _isDuringEndlessModeBreak;
    public float LastPositionBeforeRewind => lastPositionBeforeRewind;
    public float ClipLength => clipLength;

    bool ISongClock.isWatingForSongEnd => isWatingForSongEnd;

    // ---- life ----

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        ISongClock.Current = this;
        TakePendingClip();
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        LastNoteHitSignifier.OnLastNoteHitSignifierComponentHitCat += InvokeSongEnd;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        LastNoteHitSignifier.OnLastNoteHitSignifierComponentHitCat -= InvokeSongEnd;
        if (ReferenceEquals(ISongClock.Current, this)) ISongClock.Current = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- reading the clock ----

    /// <summary>The audio source's heard playback time in seconds: the song clock.</summary>
    public float GetSongTime() => audioSource ? audioSource!.time : 0f;

    /// <summary>The song time, 0 when the source holds no clip.</summary>
    public float GetCurrentSongTime() => audioSource && audioSource!.clip != null ? audioSource.time : 0f;

    /// <summary>
    /// The song position notes are placed by: the song time while the audio is heard; before
    /// that (start delay, rewind lead-in, Endless break, the sink's latency after a start) the
    /// start position minus the wait still to run, in song seconds. Continuous and never
    /// backwards from a start of play to the next pause, rewind or loop.
    /// </summary>
    public float GetPlayPosition()
    {
        if (reachedClipEnd) return clipLength;
        return GetSongTime() - DelayTimeLeft * _curAudioPitch;
    }

    public float GetPlayedTime() => playedTime;
    public static float GetSongProgress() => songProgress;
    public static int GetNumRevive() => numRevive;

    // ---- each frame ----

    protected override void Update()
    {
        if (delayCall)
        {
            if (!audioSource || !audioSource!.isPlaying) KillDelayCall(); // the source was stopped from outside
            else if (audioSource.secondsUntilHeard <= 0) OnDelayedStartHeard();
        }
        if (isCountingDownDelayTimeLeft)
        {
            // With audio the wait is the scheduled start's; without (no clip) it runs down in real time.
            _delayTimeLeft = delayCall ? DelayTimeLeft : _delayTimeLeft - Time.unscaledDeltaTime;
            if (_delayTimeLeft <= 0f) EndCountdown();
        }

        var state = StatesManager.instance is { } sm ? sm.GAMESTATE : GameState.None;
        if (audioSource && StatesManager.instance && state == GameState.Playing)
        {
            var t = audioSource!.time;
            if (t > playedTime)
            {
                playedTime = t;
                songProgress = clipLength > 0 ? t / clipLength : 0f;
            }
        }
        if (currentCheckPoint < timeCheckPoints.Length && playedTime >= timeCheckPoints[currentCheckPoint])
        {
            var checkPoint = timeCheckPoints[currentCheckPoint];
            currentCheckPoint++;
            OnSongCheckPoint?.Invoke(checkPoint);
        }
        if (state == GameState.Playing)
        {
            CheckClipEnd();
            OnSongPlaying?.Invoke(GetSongTime());
        }
    }

    void EndCountdown()
    {
        _delayTimeLeft = 0f;
        _isDuringEndlessModeBreak = false;
        isCountingDownDelayTimeLeft = false;
    }

    void OnDelayedStartHeard()
    {
        delayCall = false;
        audioHeard = true;
        _delayTimeLeft = 0f;
        if (fadeInOnStart)
        {
            fadeInOnStart = false;
            FadeIn();
        }
    }

    // A chart whose end bar never comes (no valid note) still ends when its audio does.
    void CheckClipEnd()
    {
        if (!audioHeard || delayCall || reachedClipEnd || !audioSource || audioSource!.isPlaying) return;
        reachedClipEnd = true;
        if (!isWatingForSongEnd) InvokeSongEnd();
    }

    // ---- the game state ----

    void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Home:
            case GameState.ActionPhase:
            case GameState.Restart:
                ResetSong();
                break;
            case GameState.Playing:
                if (isGameStarted) PlayAfterRewind();
                else PlaySongStartDelay(Tunables.StartDelay, true);
                break;
            case GameState.Paused:
            case GameState.CountDownPlaying:
                isCountingDownDelayTimeLeft = false;
                PauseSong();
                break;
            case GameState.Failed:
                PauseSong();
                break;
            case GameState.Missed:
            case GameState.ShowRevive:
                PauseSong();
                StopEndSongCoroutine();
                break;
            case GameState.Continue:
                if (isDuringRewind) break;
                {
                    var r = Tunables.RewindTime;
                    var from = Math.Max(GetCurrentSongTime(), lastPositionBeforeRewind);
                    RewindAudio(from - r - 1.0f, r + 1.0f, true);
                }
                break;
            case GameState.Revive:
                {
                    var r = Tunables.RewindTime;
                    var from = Math.Max(GetCurrentSongTime(), lastPositionBeforeRewind);
                    RewindAudio(from - r - 0.8f, r + 0.8f, true);
                    numRevive++;
                }
                break;
            case GameState.Resume:
                if (isDuringRewind || isWatingForSongEnd) break;
                {
                    // A start delay cut short by the pause is inside the target (the paused
                    // position is negative then): it runs again as the rewind's lead-in.
                    var r = Tunables.RewindTime;
                    var from = Math.Max(lastPositionBeforeRewind, pausedPosition);
                    RewindAudio(from - r - 0.5f, r + 0.5f, true);
                }
                break;
        }
    }

    // ---- starting ----

    /// <summary>Starts the audio <paramref name="delay"/> song seconds from now (delay / pitch of real time).</summary>
    void PlaySongStartDelay(float delay, bool fireSongStartEvent)
    {
        isCountingDownDelayTimeLeft = true;
        pausedPosition = -1f;
        _delayTimeLeft = delay / _curAudioPitch;
        lastPositionBeforeRewind = -1f;
        ScheduleStart(_delayTimeLeft, fadeIn: false);
        isGameStarted = true;
        if (fireSongStartEvent) CountSongStart();
    }

    static void CountSongStart()
    {
        AnalyticsManager.SongStart();
        if (!SongManager.isSecondSong()) return;
        var count = PlayerPrefs.GetInt(DEATHBED_STARTED_COUNT, 0);
        if (count > 4) return;
        PlayerPrefs.SetInt(DEATHBED_STARTED_COUNT, count + 1);
        PlayerPrefs.Save();
    }

    /// <summary>Starts of the second song, counted up to 5; read by the generator and the play modes.</summary>
    public const string DEATHBED_STARTED_COUNT = "deathbed.started_count";

    // Playing again after a rewind: the lead-in (the part of the target before 0), then a fade-in.
    void PlayAfterRewind()
    {
        _delayTimeLeft = rewindDelay / _curAudioPitch;
        isCountingDownDelayTimeLeft = true;
        ScheduleStart(_delayTimeLeft, fadeIn: true);
    }

    void ScheduleStart(float realSeconds, bool fadeIn)
    {
        if (!audioSource) return;
        reachedClipEnd = false;
        audioHeard = false;
        fadeInOnStart = fadeIn;
        if (fadeIn) SetSongVolume(minimum_sound_fadein);
        audioSource!.PlayScheduled(Mixer.Instance.HeardSeconds + Math.Max(0f, realSeconds));
        delayCall = audioSource.isPlaying;
        if (!delayCall) return;
        // A start in a moment already heard (no wait, no latency) counts as heard at once.
        if (audioSource.secondsUntilHeard <= 0) OnDelayedStartHeard();
    }

    void KillDelayCall()
    {
        delayCall = false;
        fadeInOnStart = false;
    }

    void FadeIn()
    {
        if (fade != null) StopCoroutine(fade);
        fade = StartCoroutine(FadingAudio(audioSource, Tunables.RewindTime, minimum_sound_fadein, 1f));
    }

    /// <summary>
    /// Fades a source's volume from <paramref name="start"/> to <paramref name="end"/> over
    /// <paramref name="duration"/> seconds of game time. On the song's own source the volume is
    /// kept silent while the clock is muted (the window is away).
    /// </summary>
    public IEnumerator FadingAudio(AudioSource? source, float duration, float start, float end)
    {
        if (!source) yield break;
        var elapsed = 0f;
        SetVolume(source!, start);
        while (elapsed < duration)
        {
            yield return null;
            if (!source) yield break;
            elapsed += Time.deltaTime;
            SetVolume(source!, start + Math.Clamp(elapsed / duration, 0f, 1f) * (end - start));
        }
        SetVolume(source!, end);
    }

    void SetVolume(AudioSource source, float volume)
    {
        if (ReferenceEquals(source, audioSource)) SetSongVolume(volume);
        else source.volume = volume;
    }

    void SetSongVolume(float volume)
    {
        if (audioSource) audioSource!.volume = volume * (muted ? 0f : 1f);
    }

    // ---- pausing ----

    /// <summary>Pauses the song and remembers where (before the audio started: minus the wait left, in song seconds).</summary>
    public void PauseSong()
    {
        var t = GetCurrentSongTime();
        var wait = DelayTimeLeft;
        KillDelayCall();
        _delayTimeLeft = wait;
        if (t <= 0f) t = -wait * _curAudioPitch;
        pausedPosition = t;
        if (audioSource) audioSource!.Pause();
        audioHeard = false;
    }

    /// <summary>Stops the remembered preview-loading routine; nothing remembers one.</summary>
    public void StopDelayedCoroutines()
    {
        if (previewRoutine == null) return;
        StopCoroutine(previewRoutine);
        previewRoutine = null;
    }

    public void Mute()
    {
        muted = true;
        if (audioSource) audioSource!.volume = 0f;
    }

    public void UnMute()
    {
        muted = false;
        if (audioSource) audioSource!.volume = 1f;
    }

    public void ResetSongTime()
    {
        if (audioSource) audioSource!.time = 0f;
    }

    /// <summary>Before loading audio; nothing to do.</summary>
    public void StopPlaying() { }

    // ---- rewinding ----

    void RewindAudio(float position, float duration, bool invokeRewindFinish)
    {
        isDuringRewind = true;
        if (SFXManager.AudioPlaybackAvaiable(AudioEvent.Rewind)) SFXManager.PlaySFX(AudioEvent.Rewind, null, 1.0f);
        KillDelayCall();
        if (audioSource) audioSource!.Pause();
        // The furthest point reached, so repeated misses never rewind further and further back.
        lastPositionBeforeRewind = Math.Max(lastPositionBeforeRewind, GetCurrentSongTime());
        if (position < 0f)
        {
            ResetSongTime();
            rewindDelay = -position;
        }
        else
        {
            if (audioSource) audioSource!.time = position;
            rewindDelay = 0f;
        }
        _delayTimeLeft = rewindDelay / _curAudioPitch;
        isCountingDownDelayTimeLeft = false;
        audioHeard = false;
        reachedClipEnd = false;
        if (audioSource) audioSource!.pitch = _curAudioPitch;
        OnRewindStarted?.Invoke(duration, position);
        if (!invokeRewindFinish) return;
        // A newer rewind takes the place of one still running.
        if (rewindWait != null) StopCoroutine(rewindWait);
        rewindWait = StartCoroutine(InvokeRewindFinish(duration));
    }

    IEnumerator InvokeRewindFinish(float duration)
    {
        yield return new WaitForSeconds(duration);
        rewindWait = null;
        isDuringRewind = false;
        OnRewindFinish?.Invoke();
    }

    // ---- the song's end ----

    /// <summary>The end bar reached a character: 2 s of game time later the song ends (or the next Endless loop starts).</summary>
    public void InvokeSongEnd()
    {
        isWatingForSongEnd = true;
        if (IsEndless)
        {
            pausedPosition = -1f;
            lastPositionBeforeRewind = -1f;
        }
        if (songEndWait != null) StopCoroutine(songEndWait);
        songEndWait = StartCoroutine(InvokeSongEnd(SongEndWait));
    }

    IEnumerator InvokeSongEnd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        songEndWait = null;
        isWatingForSongEnd = false;
        KillDelayCall();
        if (audioSource) audioSource!.Pause();
        EatableGenerator2.instance?.ClearAllActiveNotes();
        if (IsEndless) InvokeSongEndEndlessMode();
        else ISongClock.RaiseSongEnd();
        StopDelayedCoroutines();
    }

    /// <summary>Cancels a pending song-end wait (a miss came first); true when one was pending.</summary>
    public bool StopEndSongCoroutine()
    {
        if (songEndWait == null) return false;
        StopCoroutine(songEndWait);
        songEndWait = null;
        // The song does not end now, so nothing is waiting for its end any more.
        isWatingForSongEnd = false;
        return true;
    }

    static bool IsEndless => GameModeManager.instance is { } gm && gm.currentSongGameMode == GameModeEnum.Endless;

    void InvokeSongEndEndlessMode()
    {
        _isDuringEndlessModeBreak = true;
        var gm = GameModeManager.instance;
        if (gm != null && gm.loopCount < GameModeManager.MAX_ENDLESS_LOOP)
        {
            if (GameplaySceneTesterSetting.instance is { } t)
            {
                var d = t.moveSpeedDelta + t.endlessLoopMoveSpeedDelta;
                t.moveSpeedDelta = d;
                t.gameSpeed = 1f / (1f - d / (d + t.notesMoveSpeed));
            }
            gm.NextLoopCurrentSong();
            EndlessModeLoopSetting();
            OnEndlessModeCoroutineStarted?.Invoke();
            PlaySongStartDelay(GameModeManager.endlessModeTimeBreak, false);
        }
        else
        {
            _isDuringEndlessModeBreak = false;
            ISongClock.RaiseSongEnd();
        }
    }

    /// <summary>Applies the current loop speed to the audio: pitch, mixer value, time 0.</summary>
    public void EndlessModeLoopSetting()
    {
        _curAudioPitch = GameplaySceneTesterSetting.instance?.gameSpeed ?? 1f;
        if (_mixer) _mixer!.SetPitch(1f / _curAudioPitch);
        if (!audioSource) return;
        audioSource!.pitch = _curAudioPitch;
        audioSource.time = 0f;
    }

    // ---- reset ----

    /// <summary>Puts the clock back before a play: time 0, no rewind, checkpoints armed. The pitch stays.</summary>
    public void ResetSong()
    {
        isGameStarted = false;
        rewindDelay = 0f;
        pausedPosition = -1f;
        lastPositionBeforeRewind = -1f;
        KillDelayCall();
        if (audioSource)
        {
            audioSource!.time = 0f;
            if (audioSource.isActiveAndEnabled) audioSource.Play();
            audioSource.Pause();
        }
        playedTime = 0f;
        isWatingForSongEnd = false;
        currentCheckPoint = 0;
        numRevive = 0;
        songProgress = 0f;
        // Waits of the last play must not reach into the next one.
        if (songEndWait != null) StopCoroutine(songEndWait);
        songEndWait = null;
        if (rewindWait != null) StopCoroutine(rewindWait);
        rewindWait = null;
        isDuringRewind = false;
        _delayTimeLeft = 0f;
        isCountingDownDelayTimeLeft = false;
        _isDuringEndlessModeBreak = false;
        audioHeard = false;
        reachedClipEnd = false;
    }

    // ---- operations for scene controls (no caller in the game) ----

    /// <summary>Unpauses and fades in.</summary>
    public void PlaySong()
    {
        UnPauseSong();
        FadeIn();
    }

    public void UnPauseSong()
    {
        if (!audioSource) return;
        audioSource!.UnPause();
        audioHeard = true;
    }

    public void SkipTo(float time)
    {
        if (audioSource) audioSource!.time = time;
    }

    /// <summary>A start delay that ignores the pitch; then runs <paramref name="callback"/>.</summary>
    public void PlaySongInDelayTime(float delay, Action? callback, bool fireSongStartEvent)
    {
        isDuringDelay = true;
        Tweens.Kill(TWEEN_ID_START_DELAY);
        Tweens.DelayedCall(delay, () =>
        {
            isDuringDelay = false;
            callback?.Invoke();
        }).UseRealTime().SetId(TWEEN_ID_START_DELAY);
        ScheduleStart(delay, fadeIn: false);
        if (fireSongStartEvent) CountSongStart();
    }

    /// <summary>Set while a <see cref="PlaySongInDelayTime"/> delay runs.</summary>
    public bool isDuringDelay;

    /// <summary>After <paramref name="sec"/> real seconds plays the audio from 0.</summary>
    public void EndlessModeReplaySongInTime(float sec)
    {
        ResetSongTime();
        ScheduleStart(sec, fadeIn: false);
    }

    // ---- tunables ----

    static class Tunables
    {
        public static float StartDelay => GameplaySceneTesterSetting.instance?.StartDelay ?? SettingManager.GetFloat(SettingName.StartDelay);
        public static float RewindTime => GameplaySceneTesterSetting.instance?.RewindTime ?? SettingManager.GetFloat(SettingName.RewindTime);
    }
}
