/*
 * Turns game states, note catches and the win meeting into clips on one skeleton track. Events
 * arrive in handlers that either set a looping clip directly or call StartRoutine, which runs the
 * first step at once and leaves the later ones to Update. The handlers share the eaten-note list,
 * the long-note id and the pose flags, which OnGameStateChanged resets as phases and songs change.
 * Apart from that flow, the renderer's pose event moves the aim bone toward the singer's target.
 * The body and movement must be set before the object is enabled, because OnEnable is where their
 * events are subscribed.
 */
using Ptoras.Engine;
using Ptoras.Engine.Skeletal;
using static StatesManager;

/// <summary>
/// Animates one cat singer on track 0 of its skeleton: it follows the game states and the catches
/// of its own body, and keeps one waiting routine at a time. The routines are small step machines
/// run from Update and started again in place, so eating a note allocates nothing; every wait
/// counts real time and lasts at least a frame.
/// </summary>
public class CharacterAnimation : Behaviour
{
    public SkeletonRenderer? skeletonAnimation;
    public ISkeletonComponent? skeletonGraphic;
    public CatBodyLogicCollision? catBodyCollision;
    public CatMovement? catMovement;
    public GameObject? winKissEffect;
    public bool gameplay = true;
    public bool loading;

    public string animIdleStart = "";
    public readonly List<string> animIdlePlayings = new();
    public string animEatShot = "", animEatStrong = "";
    public string animEatLongBegin = "", animEatLongLoop = "", animEatLongEnd = "";
    public string animVictory1 = "", animVictory2 = "", animLose = "", animLoading = "";
    public readonly List<string> animForPadThatMissed = new();
    public readonly List<string> animForPadThatDidntMissed = new();
    public readonly List<string> beforePlayingAnims = new();
    public string idle3Anim = "";
    public readonly List<string> notAimableAnims = new();
    public PadAim? aim;

    /// <summary>
    /// Chooses between the two miss lists in MissObject. It is set when a life is lost and cleared
    /// by states other than Missed and ShowRevive, so the loss has to be reported before the state
    /// becomes Missed.
    /// </summary>
    public bool thisJustMissedObject;
    /// <summary>
    /// Id of the long note being eaten, -1 for none. ExitCollision compares it with the note
    /// object's GetInstanceID, so whoever starts a long note must pass that same id or the end clip
    /// will not play.
    /// </summary>
    public int longNoteId = -1;
    /// <summary>
    /// Raised when a short or strong eat starts, lowered when its wait is over or the game state
    /// changes. While it is up, IdlePlayingHelper sets no idle clip.
    /// </summary>
    public bool isEating;
    /// <summary>
    /// A one-time request: idle clips raise it, and the first eat after them resets the pose and
    /// lowers it, so further eats in a row skip the reset.
    /// </summary>
    public bool setupPoseOnHit;
    /// <summary>
    /// The room reserved here keeps Add from allocating until 2048 notes have been eaten without a
    /// clear.
    /// </summary>
    public readonly List<int> alreadyEatenNoteIndices = new(2048);
    public int beforePlayingIndex;
    public int idle_3_top = 4;
    public int idle_3_cur;
    public int idlePlayingIndex;
    public bool startAnimPlayed;

    /// <summary>The character skin applied last.</summary>
    public CharacterData? CatSkinData;

    public Skeleton? skeleton;
    public AnimationState? animationState;
    public SkeletonData? skeletonDataAsset;
    ISkeletonComponent? renderer;

    /// <summary>The waiting routines; None when none runs.</summary>
    public enum Routine { None, LoopBeforePlaying, IdleStartThenIdlePlaying, IdlePlaying, PlayEatShort, PlayEatStrong, PlayEatLong, PlayEatLongEnd }

    Routine routine;
    int step;
    double resumeAt;
    int yieldFrame;
    float firstWait;

    Action<GameState>? onState;
    Action<EatableObject>? onLoseHealth, onShort, onStrong, onExit;
    Action<EatableObject, int>? onLongStart;
    Action? onEndlessLoop, onWinMeet;
    Action<ISkeletonComponent>? onPose;
    /// <summary>
    /// What OnEnable subscribed to, kept so that OnDisable detaches from the same objects even if
    /// the public fields have been given others since.
    /// </summary>
    CatBodyLogicCollision? subscribedBody;
    CatMovement? subscribedMovement;

    /// <summary>The routine running now.</summary>
    public Routine CurrentRoutine => routine;

    /// <summary>
    /// A cat without a movement counts as the right one, which decides its loop delay, its miss
    /// list and its kiss.
    /// </summary>
    bool IsLeft => catMovement != null && catMovement.isLeft;

    protected override void Awake()
    {
        // The delegates are made once and kept, so enabling and disabling the cat creates no new
        // ones.
        onState = OnGameStateChanged;
        onLoseHealth = OnPlayerLoseHealth;
        onShort = EatShotWithEatableObj;
        onStrong = EatStrongWithEatableObj;
        onExit = ExitCollision;
        onLongStart = StartEatingLongNoteEatbleObj;
        onEndlessLoop = ClearEatenNotes;
        onWinMeet = PlaySecondWinAnim;
        onPose = OnPoseApplied;
        // Must follow the assignments above: FetchSkeleton subscribes onPose, and adding a null
        // delegate would subscribe nothing.
        FetchSkeleton();
        if (renderer == null) Ptoras.Engine.Log.Error("No Skeleton animation");
    }

    /// <summary>Takes the skeleton, state and data from the renderer when not taken yet.</summary>
    void FetchSkeleton()
    {
        // Once the skeleton is taken, later calls stop here, so the pose event is subscribed only
        // once. If the renderer or its data is missing, skeleton stays null and the next call
        // tries again.
        if (skeleton != null) return;
        renderer = skeletonAnimation != null ? skeletonAnimation : skeletonGraphic;
        if (renderer == null) return;
        skeletonDataAsset = renderer.skeletonData;
        if (skeletonDataAsset == null) return;
        skeleton = renderer.skeleton;
        animationState = renderer.state;
        // Eats change clips every few frames; their entries are reused.
        animationState.reuseEntries = true;
        renderer.OnPoseApplied += onPose;
    }

    protected override void OnEnable()
    {
        // Even a cat outside the game's flow puts its kiss away and forgets a miss when the state moves on.
        StatesManager.OnGameStateChanged += onState;
        if (!gameplay) return;
        GameplaySceneManager.OnPlayerLoseHealth += onLoseHealth;
        if (catBodyCollision != null)
        {
            subscribedBody = catBodyCollision;
            catBodyCollision.onCatEatingShortNoteLogicEvent += onShort;
            catBodyCollision.onCatEatingStrongNoteLogicEvent += onStrong;
            catBodyCollision.onCatEatingLongNoteStart += onLongStart;
            catBodyCollision.onCatExitCollision += onExit;
        }
        SongPlayer.OnEndlessModeCoroutineStarted += onEndlessLoop;
        if (catMovement != null)
        {
            subscribedMovement = catMovement;
            catMovement.OnWinMeet += onWinMeet;
        }
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onState;
        // Removing a handler that was not added does nothing, so gameplay need not be checked
        // here, even if it has changed since OnEnable.
        GameplaySceneManager.OnPlayerLoseHealth -= onLoseHealth;
        if (subscribedBody != null)
        {
            subscribedBody.onCatEatingShortNoteLogicEvent -= onShort;
            subscribedBody.onCatEatingStrongNoteLogicEvent -= onStrong;
            subscribedBody.onCatEatingLongNoteStart -= onLongStart;
            subscribedBody.onCatExitCollision -= onExit;
            subscribedBody = null;
        }
        SongPlayer.OnEndlessModeCoroutineStarted -= onEndlessLoop;
        if (subscribedMovement != null)
        {
            subscribedMovement.OnWinMeet -= onWinMeet;
            subscribedMovement = null;
        }
        // A disabled object's routines stop with it.
        routine = Routine.None;
    }

    protected override void Start()
    {
        if (loading) ShowLoading();
        else if (gameplay) BeforePlaying(true);
    }

    protected override void Update()
    {
        if (routine == Routine.None) return;
        // The frame test makes even a wait of zero last until the next frame, also when Update
        // runs later in the frame that began it. The microsecond of slack keeps rounding from
        // costing a frame when the time lands on resumeAt.
        if (Time.frameCount <= yieldFrame || Time.unscaledTimeAsDouble + 1e-6 < resumeAt) return;
        Advance();
    }

    // ---- Track 0 ----

    public TrackEntry? SetAnimation(int track, string anim, bool loop, bool clearTrack)
    {
        FetchSkeleton();
        if (animationState == null) return null;
        if (clearTrack) animationState.ClearTrack(track);
        var entry = animationState.SetAnimation(track, anim, loop);
        // Clip changes in this class pass through this method, which keeps the flag in step with
        // the clip. OnPoseApplied reads it and leaves the aim bone alone during the clips listed
        // in notAimableAnims.
        if (aim != null) aim.NotAimingNote = notAimableAnims.Contains(anim);
        return entry;
    }

    /// <summary>The animation's length in the cat's skeleton data; 0 when it has none.</summary>
    public float GetDuration(string name)
    {
        FetchSkeleton();
        // With a result of 0 for an unknown clip, a routine waits one frame and moves on instead
        // of getting stuck.
        return skeletonDataAsset?.FindClip(name)?.duration ?? 0f;
    }

    public void PlayAnimAndClearTrack(string animName) => SetAnimation(0, animName, false, false);

    // ---- Routines ----

    void StopRoutine() => routine = Routine.None;

    /// <summary>
    /// The first step runs inside this call, so a catch changes the clip immediately. The routine
    /// and step must be set before Advance, which chooses its work by them.
    /// </summary>
    void StartRoutine(Routine r, float wait = 0f)
    {
        StopRoutine();
        routine = r;
        step = 0;
        firstWait = wait;
        Advance();
    }

    void Wait(float seconds)
    {
        resumeAt = Time.unscaledTimeAsDouble + seconds;
        yieldFrame = Time.frameCount;
    }

    void End() => routine = Routine.None;

    /// <summary>
    /// Runs one step of the current routine. A step has to finish with Wait or End; without either,
    /// the time already passed would let it run again on every Update.
    /// </summary>
    void Advance()
    {
        var current = routine;
        switch (current)
        {
            case Routine.LoopBeforePlaying:
                if (step == 0)
                {
                    step = 1;
                    // BeforePlaying has already set the first clip, so this step only waits for
                    // it. The left cat waits longer to part the two: after a 2 s clip the next
                    // pick comes at 3.5 s on the left and at 2 s on the right. The step then stays
                    // 1, so the code below repeats.
                    Wait(firstWait + (IsLeft ? 1.5f : 0f));
                    return;
                }
                if (!InBeforePlayingState()) { End(); return; }
                animationState?.ClearTrack(0);
                var pick = GetBeforePlayingAction();
                SetAnimation(0, pick, false, false);
                Wait(GetDuration(pick));
                return;
            case Routine.IdleStartThenIdlePlaying:
                if (step == 0)
                {
                    step = 1;
                    SetAnimation(0, animIdleStart, false, false);
                    // Comes after SetAnimation because SetupPose applies whatever is on the track;
                    // in the other order the previous clip would be laid on the pose.
                    SetupPose();
                    startAnimPlayed = true;
                    Wait(GetDuration(animIdleStart));
                    return;
                }
                IdleStep();
                return;
            case Routine.IdlePlaying:
                IdleStep();
                return;
            case Routine.PlayEatShort:
            case Routine.PlayEatStrong:
                if (step == 0)
                {
                    step = 1;
                    isEating = true;
                    var eat = current == Routine.PlayEatShort ? animEatShot : animEatStrong;
                    SetAnimation(0, eat, false, false);
                    SetupPoseWhenHitTile();
                    Wait(GetDuration(eat));
                    return;
                }
                // Only the flag is lowered here; no other clip is started until the next event or
                // state asks for one.
                isEating = false;
                End();
                return;
            case Routine.PlayEatLong:
                if (step == 0)
                {
                    step = 1;
                    SetAnimation(0, animEatLongBegin, false, false);
                    SetupPoseWhenHitTile();
                    Wait(GetDuration(animEatLongBegin));
                    return;
                }
                // The routine ends but the looping clip stays on the track, until ExitCollision
                // starts the end clip or something else replaces it.
                SetAnimation(0, animEatLongLoop, true, false);
                End();
                return;
            case Routine.PlayEatLongEnd:
                if (step == 0)
                {
                    step = 1;
                    SetAnimation(0, animEatLongEnd, false, false);
                    Wait(GetDuration(animEatLongEnd));
                    return;
                }
                End();
                return;
        }
    }

    static GameState CurrentState => StatesManager.instance != null ? StatesManager.instance.GAMESTATE : GameState.None;

    /// <summary>
    /// LoopBeforePlaying goes on only in these states. Continue and Resume are not among them, so a
    /// loop started there ends after its first wait unless the state has moved on to one of these.
    /// </summary>
    static bool InBeforePlayingState() => CurrentState is GameState.Home or GameState.ActionPhase or GameState.Restart
        or GameState.Revive or GameState.Paused or GameState.CountDownPlaying;

    void IdleStep()
    {
        if (CurrentState != GameState.Playing) { End(); return; }
        Wait(IdlePlayingHelper());
    }

    /// <summary>One idle step: the next play idle (unless eating), from the set-up pose; its length.</summary>
    public float IdlePlayingHelper()
    {
        animationState?.ClearTrack(0);
        // With no idle clips the wait is 0, so the routine simply tries again on the next frame.
        if (animIdlePlayings.Count == 0) return 0f;
        // The index is wrapped below, but the remainder still guards against a list that has
        // become shorter since the last call.
        var name = animIdlePlayings[idlePlayingIndex % animIdlePlayings.Count];
        idlePlayingIndex++;
        if (idlePlayingIndex >= animIdlePlayings.Count) idlePlayingIndex = 0;
        if (!isEating) SetAnimation(0, name, false, false);
        SetupPose();
        setupPoseOnHit = true;
        return GetDuration(name);
    }

    // The set-up pose, with the playing clips laid on it again at once: bones put back during
    // Update would otherwise be drawn bare for a frame.
    void SetupPose()
    {
        if (skeleton == null || animationState == null) return;
        skeleton.SetToSetupPose();
        animationState.Apply(skeleton);
    }

    // ---- Operations ----

    public void BeforePlaying(bool loopAction)
    {
        var pick = GetBeforePlayingAction();
        SetAnimation(0, pick, false, false);
        if (loopAction) StartRoutine(Routine.LoopBeforePlaying, GetDuration(pick));
    }

    /// <summary>
    /// Gives idle_3_top clips from the list, then idle3Anim once. With clips A, B, C and a top of 4
    /// the order is A, B, C, A, idle3Anim, B, since only idle_3_cur restarts. An empty list gives
    /// idle3Anim on each call.
    /// </summary>
    public string GetBeforePlayingAction()
    {
        if (idle_3_cur < idle_3_top && beforePlayingAnims.Count > 0)
        {
            idle_3_cur++;
            var name = beforePlayingAnims[beforePlayingIndex % beforePlayingAnims.Count];
            beforePlayingIndex++;
            return name;
        }
        idle_3_cur = 0;
        return idle3Anim;
    }

    /// <summary>
    /// The start clip plays once until ResetDataForNewSong, so play resumed after a pause goes
    /// straight to the idles. IdlePlaying checks the state inside this call, so the states manager
    /// must already report Playing or the routine ends at once.
    /// </summary>
    public void PlayIdlePlaying() => StartRoutine(startAnimPlayed ? Routine.IdlePlaying : Routine.IdleStartThenIdlePlaying);

    public void EatShotWithEatableObj(EatableObject note)
    {
        // A note flagged notShowVFX is not recorded either, so its index stays free for a later
        // eat.
        if (!note.notShowVFX) EatShot(note.noteData.index);
    }

    public void EatStrongWithEatableObj(EatableObject note)
    {
        if (!note.notShowVFX) EatStrong(note.noteData.index);
    }

    public void EatShot(int noteIndex)
    {
        // Short and strong eats share the list, so an index eaten as one kind is ignored as the
        // other too.
        if (alreadyEatenNoteIndices.Contains(noteIndex)) return;
        alreadyEatenNoteIndices.Add(noteIndex);
        StartRoutine(Routine.PlayEatShort);
    }

    public void EatStrong(int noteIndex)
    {
        if (alreadyEatenNoteIndices.Contains(noteIndex)) return;
        alreadyEatenNoteIndices.Add(noteIndex);
        StartRoutine(Routine.PlayEatStrong);
    }

    public void StartEatingLongNoteEatbleObj(EatableObject note, int id)
    {
        // A repeated report of the note being eaten stops here; otherwise each one would restart
        // the begin clip.
        if (note.notShowVFX || id == longNoteId) return;
        longNoteId = id;
        EatLongStart();
    }

    public void StartEatingLongNote(int id)
    {
        if (id == longNoteId) return;
        longNoteId = id;
        EatLongStart();
    }

    public void EatLongStart() => StartRoutine(Routine.PlayEatLong);

    public void ExitCollision(EatableObject note)
    {
        // Other notes leaving the body must not end the long eat. Clearing the id afterwards lets
        // the same object start another one.
        if (note is LongNoteGameplay && note.gameObject.GetInstanceID() == longNoteId)
        {
            EatLongEnd();
            longNoteId = -1;
        }
    }

    public void EatLongEnd() => StartRoutine(Routine.PlayEatLongEnd);

    public void MissObject()
    {
        StopRoutine();
        if (animForPadThatMissed.Count == 0) return;
        int lives = GameplaySceneTesterSetting.instance?.lifeCount ?? 1;
        int left = GameplaySceneManager.instance?.currentLifes ?? 0;
        // Picks the clip by lives lost: with 3 lives, 2 left gives index 0 and 0 left gives 2, or
        // the last clip if the list is shorter. With neither manager present it is 1 - 0 - 1 = 0.
        int index = Math.Clamp(lives - left - 1, 0, animForPadThatMissed.Count - 1);
        var list = thisJustMissedObject ? animForPadThatMissed : animForPadThatDidntMissed;
        // The index was limited by the missed list, so the other list may be too short for it;
        // then the current clip stays.
        if (index < list.Count) SetAnimation(0, list[index], true, false);
    }

    public void PlayWinAnim()
    {
        StopRoutine();
        SetAnimation(0, animVictory1, true, false);
    }

    public void PlayLoseAnim()
    {
        StopRoutine();
        SetAnimation(0, animLose, true, false);
    }

    public void PlaySecondWinAnim()
    {
        StopRoutine();
        SetAnimation(0, animVictory2, true, false);
        TurnOnKissEffect();
    }

    void TurnOnKissEffect()
    {
        // Only the left cat shows its kiss, so a meeting pair gives one kiss and not two.
        if (winKissEffect != null) winKissEffect.SetActive(IsLeft);
    }

    public void PlayIdleStartLoop()
    {
        StopRoutine();
        SetAnimation(0, animIdleStart, true, false);
        setupPoseOnHit = true;
    }

    public void ShowLoading()
    {
        StopRoutine();
        SetAnimation(0, animLoading, true, false);
    }

    public void SetupPoseWhenHitTile()
    {
        if (!setupPoseOnHit) return;
        SetupPose();
        setupPoseOnHit = false;
    }

    /// <summary>
    /// True when the lost note belonged to this cat's side. For the right cat, a note of the left
    /// gives true == false, so false; a note not of the left gives false == false, so true.
    /// </summary>
    public void OnPlayerLoseHealth(EatableObject note)
        => thisJustMissedObject = (note.catIndex == GameplaySceneTesterSetting.CatIndex.Left) == IsLeft;

    public void ClearEatenNotes() => alreadyEatenNoteIndices.Clear();

    public void HandleKissEffect(GameState state)
    {
        if (state != GameState.Complete && winKissEffect != null) winKissEffect.SetActive(false);
    }

    public void HandleMiss(GameState state)
    {
        if (state is not (GameState.Missed or GameState.ShowRevive)) thisJustMissedObject = false;
    }

    /// <summary>
    /// Leaves the eaten notes alone; the states that call this also call ClearEatenNotes.
    /// </summary>
    public void ResetDataForNewSong()
    {
        startAnimPlayed = false;
        longNoteId = -1;
        setupPoseOnHit = false;
    }

    /// <summary>
    /// Inside this class the name Log means this method, which is why Awake writes out the engine
    /// logger's full name. The call has no effect.
    /// </summary>
    public void Log(string message, LogLevel level) { }

    public void OnGameStateChanged(GameState state)
    {
        HandleKissEffect(state);
        HandleMiss(state);
        if (!gameplay) return;
        // Lowered before the switch, because Playing may run an idle step at once, and that step
        // would set no clip with the flag still up.
        isEating = false;
        var last = StatesManager.instance != null ? StatesManager.instance.LASTSTATE : GameState.None;
        switch (state)
        {
            case GameState.Home:
                // Coming from these states, the cat keeps whatever clip and routine it has instead
                // of starting the loop afresh.
                if (last is not (GameState.Loading or GameState.Settings or GameState.SelectSong)) BeforePlaying(true);
                // A new song starts from Home, so the notes eaten in the last one count again.
                ClearEatenNotes();
                ResetDataForNewSong();
                break;
            case GameState.ActionPhase or GameState.Continue or GameState.Resume or GameState.Revive or GameState.Restart:
                if (last != GameState.Home) BeforePlaying(true);
                // Of the states in this case only Restart frees the eaten notes; after the others,
                // an index already eaten stays ignored.
                if (state == GameState.Restart) ClearEatenNotes();
                longNoteId = -1;
                break;
            case GameState.Paused or GameState.CountDownPlaying:
                BeforePlaying(true);
                longNoteId = -1;
                break;
            case GameState.Playing:
                StopRoutine();
                longNoteId = -1;
                PlayIdlePlaying();
                break;
            case GameState.Complete:
                PlayWinAnim();
                ClearEatenNotes();
                ResetDataForNewSong();
                break;
            case GameState.Missed or GameState.ShowRevive:
                MissObject();
                longNoteId = -1;
                break;
            case GameState.Failed:
                PlayLoseAnim();
                ClearEatenNotes();
                ResetDataForNewSong();
                break;
            case GameState.NextSong:
                PlayIdleStartLoop();
                longNoteId = -1;
                break;
        }
    }

    // ---- Skins ----

    public void SetSkin(CharacterData characterData)
    {
        // Comes first because it throws on an unknown skin, so CatSkinData keeps naming the last
        // skin that was really applied.
        SetSkinByName(characterData.skinName);
        CatSkinData = characterData;
    }

    /// <summary>Puts on the skin of that name; throws when the cat's data has no such skin.</summary>
    public void SetSkinByName(string skinName)
    {
        FetchSkeleton();
        if (skeleton == null) throw new InvalidOperationException("the cat has no skeleton");
        // Has to be read before SetSkin, which would hide whether the skeleton had a skin.
        bool bare = skeleton.skin == null;
        if (!skeleton.SetSkin(skinName)) throw new ArgumentException($"the cat has no skin '{skinName}'", nameof(skinName));
        // Slots left empty without a skin take their pictures now.
        if (bare) skeleton.SetSlotsToSetupPose();
    }

    public List<Skin> GetSkins()
    {
        FetchSkeleton();
        var list = new List<Skin>();
        // Copied into a new list, so a caller may change the result without changing the skeleton
        // data's own list.
        if (skeletonDataAsset != null) list.AddRange(skeletonDataAsset.skins);
        return list;
    }

    // ---- Eyes ----

    // The eyes follow the aim: the aim bone goes where the singer's aim looks. With the cats shown
    // the pad (and so its aim's own Update) is off; the note it was told to aim at is read here.
    void OnPoseApplied(ISkeletonComponent component)
    {
        if (aim == null || skeleton == null || aim.NotAimingNote) return;
        System.Numerics.Vector3 at;
        if (aim.isActiveAndEnabled)
        {
            if (!aim.isAimingPosition) return;
            at = aim.aimPosition;
        }
        else if (aim.isAimingNote && aim.aimedNote is { } note && note) at = note.transform.position;
        else return;
        // A target within 0.00001 of the world origin counts as no target, and the bone keeps the
        // place the pose gave it.
        if (at.LengthSquared() < 1e-10f) return;
        aimBone ??= skeleton.FindBone(CatRig.AimBone);
        if (aimBone == null) return;
        var local = transform.InverseTransformPoint(at);
        // Undoes the skeleton's mirroring: at ScaleX -1 a target at local x 2 is written as -2,
        // which the flip brings back to 2. Multiplying works as the inverse only for scales of 1
        // and -1.
        aimBone.x = local.X * skeleton.ScaleX;
        aimBone.y = local.Y * skeleton.ScaleY;
    }

    Bone? aimBone;
}
