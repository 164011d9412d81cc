/*
 * Turns song moments (start, catch, long note, miss, win, lose) into clips on one singer's
 * skeleton. An operation stops the routines of one or both groups and starts a pooled routine,
 * whose first step normally sets a clip at once and notes how long to wait. Update counts the
 * waits down and hands each expired routine back to Run, which repeats the step, moves on to the
 * next or ends the routine. The two groups share the renderer, the pool and the aim flag, but play
 * on separate tracks. ChanegSkin or Start has to give the renderer its skeleton data first,
 * because without it SetAnimation does nothing.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Skeletal;

/// <summary>
/// Animates one singer pad: applies the equipped pad (skeleton, skin, family, special layers) and
/// offers one operation per moment of a song. Each operation picks names from the configured lists
/// and plays them through waiting routines that wait, in real time, as long as each animation
/// lasts. A fluffy (<see cref="PadType.Tarnquill"/>) pad runs a second, overlay group of routines on
/// its own track. The routines are reused objects ticked here, so a catch allocates nothing.
/// </summary>
public class PadCharacterAnimation : Behaviour
{
    public const string AimBoneName = PadRigs.AimBone;
    public const string RainbowCatId = "RainbowCat";

    // ---- configuration ----

    public SkeletonRenderer? skeletonAnimation;
    public SkeletonUIRenderer? skeletonGraphic;
    public PadAim? padAim;
    public CatMovement? movement;
    public int defaultTrack = 0;
    public int defaultTqlTrack = 20;
    public bool overwrite;

    public List<string> listAnimBeforePlay = ["Idle_1", "Idle_2", "Idle_3"];
    public List<string> listAnimBeforePlayTql = ["Tql_Idle", "Tql_Idle_1", "Tql_Idle_2"];
    public List<string> listAnimDuringPlay = ["PlayIdle_1", "PlayIdle_2"];
    /// <summary>One overlay idle per play mode (Short, Normal, Endless).</summary>
    public List<string> listAnimDuringPlayTql = ["Tql_Play_Short", "Tql_Play_Normal", "Tql_Play_Endless"];
    public List<string> animForPadThatMissed = ["Miss_1", "Miss_2", "Miss_3", "Miss_4"];
    public List<string> animForPadThatDidntMissed = ["MissOther_1", "MissOther_2", "MissOther_3", "MissOther_4"];
    public List<string> animForPadThatDidntMissedTql = ["Tql_Miss_A", "Tql_Miss_B"];
    public List<string> notAimAnims = ["Miss_1", "Miss_2", "Miss_3", "Miss_4", "Win_1", "Win_2", "Lose", "SongList_Idle", "Preview", "Confetti", "Confetti_Loop"];
    public string idleTql = "Tql_Idle";
    public string duringPlayIdleAnim = "PlayIdle_Wait";
    public string startPlayAnim = "Start";
    public string eatShortAnim = "Eat_Short", eatStrongAnim = "Eat_Strong", eatStarAnim = "Eat_Star";
    public string eatLongStartNotStreak = "EatLong_Start", eatLongLoopNotStreak = "EatLong_Loop", eatLongEndNotStreak = "EatLong_End";
    public string eatLongStartStreak = "EatLongStreak_Start", eatLongLoopStreak = "EatLongStreak_Loop", eatLongEndStreak = "EatLongStreak_End";
    public string catEat = "CatEat";
    public string catEatLongStart = "CatEatLong_Start", catEatLongLoop = "CatEatLong_Loop", catEatLongEnd = "CatEatLong_End";
    public string winAnim1 = "Win_1", winAnim2 = "Win_2";
    public string loseAnim = "Lose", loseAnimTql = "Tql_Lose";
    public string idleSongListAnim = "SongList_Idle";
    public string playSongPreview = "Preview";
    public string idleNextSongAnim = "NextSong_Idle";
    public string confettiAnim = "Confetti", confettiLoopAnim = "Confetti_Loop";
    public string confettiEvent = PadClips.ConfettiEvent;
    public Transform? confettiTf;
    public Prefab? confettiPs;
    public GameObject? velluTrail;
    public string AnimIdle = "Idle_1";

    /// <summary>The contact shadow under the feet, which the pad set-up shows or hides; it shrinks as the pad hops.</summary>
    public GameObject? ShadowObject;

    // ---- run-time state ----

    public PadData? PadData;
    ISkeletonComponent? renderer;
    SkeletonData? skeletonDataAsset;
    /// <summary>
    /// Stands in while there is no renderer, so callers of skeleton need no null check. It is one
    /// static object, so a colour or scale written in that state lands on an instance that other
    /// pads without a renderer also see.
    /// </summary>
    static readonly Skeleton NoSkeleton = new();

    public float currentDirection = 1f;
    public int maxTrackIndex = 3;
    public bool startAnimPlayed;
    /// <summary>
    /// Chosen when a long note starts or its streak rises, and played by EatLongEnd, which is given
    /// no streak level of its own.
    /// </summary>
    string endAnim = "";
    bool usingHeadphoneSkin;
    /// <summary>
    /// Tells whether HandleEvent is listening for the confetti event. SetSkeleton uses it to attach
    /// the handler again after a rebuild, and stopping the overlay group removes the handler and
    /// clears it.
    /// </summary>
    bool isEventHandle;
    bool inited;
    int beforePlayIndex, duringPlayIndex, beforePlayIndexTql;

    /// <summary>Raised after every pad change.</summary>
    public static event Action? OnChangePad;

    /// <summary>
    /// Shared by all pads and keyed by skeleton data, so two singers on the same rig use one table.
    /// An engine reset empties it.
    /// </summary>
    static readonly Dictionary<SkeletonData, MixTable> mixTables = new();

    static PadCharacterAnimation() => Engine.Resetting += () =>
    {
        OnChangePad = null;
        mixTables.Clear();
    };

    readonly RoutineGroup mainGroup = new(), overlayGroup = new();
    /// <summary>
    /// Grows only when no inactive routine is left, and routines stay in it for reuse. An ended
    /// routine may therefore be handed out again at the next Start, which is why code must not read
    /// one after ending it without checking its generation.
    /// </summary>
    readonly List<PadRoutine> pool = new();
    /// <summary>
    /// Tick's copy of the running list, needed because running a routine can add to or clear that
    /// list. Its length must match the stackalloc of generations in Tick.
    /// </summary>
    readonly PadRoutine?[] scratch = new PadRoutine?[8];
    Action<TrackEntry, SkeletonEvent>? eventHandler;
    Action<ISkeletonComponent>? poseHandler;
    float lean, lastX;
    bool hasLastX;

    public Skeleton skeleton => renderer?.skeleton ?? NoSkeleton;
    public AnimationState? animationState => renderer?.state;
    public SkeletonData? skeletonData => skeletonDataAsset;
    public ISkeletonComponent? skeletonComponent => renderer;
    /// <summary>The side of a pad that has no movement (the pad tool's).</summary>
    public bool leftWithoutMovement;

    public bool IsLeft => movement != null ? movement.isLeft : leftWithoutMovement;
    public PadData? GetPadData() => PadData;
    public bool IsTurnRight() => currentDirection > 0f;
    public string EndAnim => endAnim;

    /// <summary>
    /// A CatDay pad uses the cat clips in every case, a Tarnquill pad only while the EnableEatAnim
    /// setting is on. EatShort, EatStar and the long-note clips ask this; EatStrong does not.
    /// </summary>
    bool EatsLikeCat => PadData is { padType: PadType.CatDay }
                        || (PadData is { padType: PadType.Tarnquill } && SettingManager.GetBool(SettingName.EnableEatAnim));

    bool IsTarnquill => PadData is { padType: PadType.Tarnquill };

    protected override void Awake()
    {
        Init();
        FetchRenderer();
    }

    void FetchRenderer()
    {
        // The world renderer wins when both are assigned; the UI renderer is used only without it.
        ISkeletonComponent? found = skeletonAnimation != null ? skeletonAnimation : skeletonGraphic;
        if (found == null)
        {
            Ptoras.Engine.Log.Error("No Skeleton animation");
            return;
        }
        if (!ReferenceEquals(found, renderer))
        {
            // The handler moves from the old renderer to the new one and is added only when the
            // renderer changed, so repeated calls do not make it run twice for one pose.
            if (renderer != null && poseHandler != null) renderer.OnPoseApplied -= poseHandler;
            renderer = found;
            poseHandler ??= OnPoseApplied;
            renderer.OnPoseApplied += poseHandler;
        }
        skeletonDataAsset = renderer.skeletonData;
    }

    protected override void Start()
    {
        var pad = ItemInventoryManager.GetPadInUse(IsLeft ? TypePad.Man : TypePad.Woman);
        if (pad != null)
        {
            PadData = pad;
            ChanegSkin(pad.typePad, pad);
        }
        else if (renderer != null && renderer.skeletonData == null)
        {
            // No pad in use: the round singer in the side's own skin.
            SetSkeleton(PadRigs.Get(PadType.Default), IsLeft ? "Man" : "Woman");
            renderer.skeleton.ScaleX = -1f;
        }
        BeforePlay();
    }

    protected override void OnDestroy()
    {
        if (renderer != null && poseHandler != null) renderer.OnPoseApplied -= poseHandler;
    }

    void Init()
    {
        // Next calls this as well as Awake, so whichever comes first zeroes the indices and a
        // later call cannot set a rotation back to its start.
        if (inited) return;
        inited = true;
        beforePlayIndex = duringPlayIndex = beforePlayIndexTql = 0;
    }

    // ---- the run time's operations ----

    /// <summary>Clears the track first when asked, sets the clip and tells the aiming whether it may aim during it.</summary>
    public TrackEntry? SetAnimation(AnimationState? state, int track, string anim, bool loop, bool clearTrack)
    {
        // Without a state or skeleton data nothing changes, the aim flag included. Otherwise the
        // flag follows the clip set last, whichever track it went to.
        if (state == null || skeletonDataAsset == null) return null;
        if (clearTrack) state.ClearTrack(track);
        var entry = state.SetAnimation(track, anim, loop);
        if (padAim != null) padAim.NotAimingNote = notAimAnims.Contains(anim);
        return entry;
    }

    /// <summary>The clip's length in seconds, 0 when the data has no clip of that name.</summary>
    public static float GetDuration(SkeletonData? data, string animationName) => data?.FindClip(animationName)?.duration ?? 0f;

    /// <summary>
    /// Hands out the list in turn: Idle_1, Idle_2, Idle_3, then Idle_1 again.
    /// MoveUpBeforePlayIterator calls this and drops the name, so the next idle skips one.
    /// </summary>
    public string GetIdleBeforePlayAnim() => Next(listAnimBeforePlay, ref beforePlayIndex);
    public string GetIdleDuringPlayAnim() => Next(listAnimDuringPlay, ref duringPlayIndex);
    public string GetIdleBeforePlayAnimTql() => Next(listAnimBeforePlayTql, ref beforePlayIndexTql);
    public void MoveUpBeforePlayIterator() => GetIdleBeforePlayAnim();

    public string GetIdleDuringPlayAnimTql()
    {
        // Without a game mode manager the Short overlay is used. The clamp lets a list with fewer
        // clips than modes work: with one clip, every mode gets index 0.
        int mode = (int)(GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Short);
        return listAnimDuringPlayTql.Count == 0 ? "" : listAnimDuringPlayTql[Math.Clamp(mode, 0, listAnimDuringPlayTql.Count - 1)];
    }

    string Next(List<string> list, ref int index)
    {
        Init();
        if (list.Count == 0) return "";
        // The lists are public and may have shrunk since the last call. An index of 2 with only
        // two names left goes back to 0 instead of running past the end.
        if (index >= list.Count) index = 0;
        var name = list[index];
        index = (index + 1) % list.Count;
        return name;
    }

    // ---- operations ----

    public void BeforePlay()
    {
        // Both groups stop before anything starts, or an old routine would wake later and set its
        // own clip over the new one.
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        padAim?.StopAimingPosition();
        // On an inactive object the old routines and the aiming are stopped, but no new routine
        // begins.
        if (!gameObject.activeInHierarchy) return;
        Start(mainGroup, RoutineKind.BeforePlaying);
        if (IsTarnquill) Start(overlayGroup, RoutineKind.BeforePlayingTql);
    }

    /// <summary>
    /// Also where every AnimThenIdle routine ends up. The catches stop only the main group, so a
    /// Tarnquill overlay plays on through the catch clip and starts anew here when that clip is
    /// over.
    /// </summary>
    public void IdleDuringPlaying()
    {
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        if (!gameObject.activeInHierarchy) return;
        Start(mainGroup, RoutineKind.IdleDuringPlaying);
        if (IsTarnquill) Start(overlayGroup, RoutineKind.IdleDuringPlayingTql);
    }

    public void StartPlay()
    {
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        if (gameObject.activeInHierarchy) Start(mainGroup, RoutineKind.AnimThenIdle, startPlayAnim, defaultTrack);
        // Set even when the object was inactive, so a later OnStartAiming does not play the start
        // clip until ResetStartAnim or OnNoNoteTimeReached clears the flag.
        startAnimPlayed = true;
    }

    public void StartPlay(Action callback, float stopTime)
    {
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        if (gameObject.activeInHierarchy)
        {
            // A stopTime of -1 waits for the clip's own length, any other value for that many
            // seconds. No idle follows by itself, so the callback has to start whatever comes
            // next. Any operation that stops the main group before then drops the callback
            // uncalled.
            var r = Start(mainGroup, RoutineKind.AnimThenCallback, startPlayAnim, defaultTrack, callback: callback, stopTime: stopTime, run: false);
            Run(r);
        }
        startAnimPlayed = true;
    }

    public void OnStartAiming()
    {
        if (startAnimPlayed) return;
        startAnimPlayed = true;
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.AnimThenIdle, startPlayAnim, defaultTrack);
    }

    public void ResetStartAnim() => startAnimPlayed = false;

    public void OnNoNoteTimeReached()
    {
        // Clearing the flag lets the next OnStartAiming play the start clip again after a stretch
        // without notes.
        startAnimPlayed = false;
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.LoopAnim, duringPlayIdleAnim, 0);
    }

    public void EatShort()
    {
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.AnimThenIdle, EatsLikeCat ? catEat : eatShortAnim, defaultTrack, clear: true);
    }

    public void EatStrong()
    {
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.AnimThenIdle, eatStrongAnim, defaultTrack, clear: true);
    }

    public void EatStar()
    {
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.AnimThenIdle, EatsLikeCat ? catEat : eatStarAnim, defaultTrack, clear: true);
    }

    public void EatLongAndCount(int streaklevel)
    {
        var (start, loop, end) = LongTriple(streaklevel);
        // Stored before the clips start, since the note can end at any time, even during the start
        // clip.
        endAnim = end;
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.EatLong, start, defaultTrack, anim2: loop);
    }

    public void OnStreakLevelIncrease(int streakLevel, bool playAnimImmediately)
    {
        // Below level 2 the clips are the plain ones EatLongAndCount has already chosen, so there
        // is nothing to switch.
        if (streakLevel < 2) return;
        var (start, loop, end) = LongTriple(streakLevel);
        endAnim = end;
        // Without an immediate change only the ending is swapped. A note begun at level 1 that
        // reaches level 2 keeps EatLong_Loop and finishes with EatLongStreak_End, unless the pad
        // eats like a cat.
        if (!playAnimImmediately) return;
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.EatLong, start, defaultTrack, anim2: loop);
    }

    (string start, string loop, string end) LongTriple(int level)
    {
        if (EatsLikeCat) return (catEatLongStart, catEatLongLoop, catEatLongEnd);
        return level < 2 ? (eatLongStartNotStreak, eatLongLoopNotStreak, eatLongEndNotStreak) : (eatLongStartStreak, eatLongLoopStreak, eatLongEndStreak);
    }

    public void EatLongEnd()
    {
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.AnimThenIdle, endAnim, defaultTrack, clear: true);
    }

    public void Win1() => LoopOnly(winAnim1);

    public void Win2() => LoopOnly(winAnim2);

    void LoopOnly(string anim)
    {
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        Start(mainGroup, RoutineKind.LoopAnim, anim, 0);
    }

    public void Lose()
    {
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        Start(mainGroup, RoutineKind.LoopAnim, loseAnim, 0);
        if (IsTarnquill) Start(overlayGroup, RoutineKind.LoopAnim, loseAnimTql, defaultTqlTrack);
    }

    /// <summary>The miss pose of this pad: the pad whose side missed, or the other one.</summary>
    public void MissObject(bool thisJustMissedObject)
    {
        // The index is bounded by the missed list alone, so a shorter list for the other pad gives
        // an empty name here instead of an index error.
        int index = MissIndex();
        var list = thisJustMissedObject ? animForPadThatMissed : animForPadThatDidntMissed;
        var name = index < list.Count ? list[index] : "";
        StopGroup(mainGroup);
        StopGroup(overlayGroup);
        Start(mainGroup, RoutineKind.LoopAnim, name, 0);
        if (IsTarnquill) Start(overlayGroup, RoutineKind.MissTql);
    }

    /// <summary>Lives at the start minus lives now minus one, within the missed list.</summary>
    public int MissIndex()
    {
        int start = GameplaySceneTesterSetting.instance?.lifeCount ?? 0;
        int now = GameplaySceneManager.instance?.currentLifes ?? 0;
        // With 3 lives at the start, the first miss leaves 2 and gives 3 - 2 - 1 = 0, so Miss_1;
        // the next gives 1, so Miss_2. Missing managers count as 0 lives, and the resulting -1 is
        // raised to 0. The inner Max keeps the upper bound from falling below 0 on an empty list,
        // where Math.Clamp would throw.
        return Math.Clamp(start - now - 1, 0, Math.Max(0, animForPadThatMissed.Count - 1));
    }

    public void IdleSongList()
    {
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.LoopAnim, idleSongListAnim, 0);
        padAim?.StartAiming(IsLeft ? PadAim.LeftAimPositionSelectSong : PadAim.RightAimPositionSelectSong);
    }

    public void IdleNextSong(bool isAim)
    {
        StopGroup(mainGroup);
        Start(mainGroup, RoutineKind.LoopAnim, idleNextSongAnim, 0);
        if (isAim) padAim?.StartAiming(IsLeft ? PadAim.LeftAimPositionSelectSong : PadAim.RightAimPositionSelectSong);
        else padAim?.StopAimingPosition();
    }

    public void PlaySongPreview() { }

    /// <summary>
    /// The main group is not stopped here, so the current clips go on for the given seconds before
    /// the preview takes over. An operation that stops the main group in the meantime cancels the
    /// preview.
    /// </summary>
    public void LoopPreview(float sec) => Start(mainGroup, RoutineKind.Preview, playSongPreview, 0, stopTime: sec);

    public void OnFillConcertComplete()
    {
        if (PadData == null) return;
        // A Tarnquill pad celebrates on its overlay track and keeps its main routine; any other
        // pad gives up its main clip for it.
        if (IsTarnquill)
        {
            StopGroup(overlayGroup);
            Start(overlayGroup, RoutineKind.ConfettiThenLoop, confettiAnim, defaultTqlTrack, anim2: confettiLoopAnim);
        }
        else
        {
            StopGroup(mainGroup);
            Start(mainGroup, RoutineKind.ConfettiThenLoop, confettiAnim, defaultTrack, anim2: confettiLoopAnim);
        }
    }

    void HandleEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (e.data.name != confettiEvent || confettiPs == null) return;
        // The effect is made at confettiTf, or at the pad itself when none is set, and then
        // becomes a child of the pad.
        var at = confettiTf != null ? confettiTf : transform;
        var made = confettiPs.Instantiate(at);
        made.transform.SetParent(transform, true);
    }

    /// <summary>Applies a pad: its skeleton and skin, its overlay and special layers, then the before-play idle.</summary>
    public void ChanegSkin(TypePad typePad, PadData padData)
    {
        // Set before the renderer is looked for, so the pad is remembered even if none is found,
        // and because IsTarnquill below reads it.
        PadData = padData;
        if (renderer == null)
        {
            FetchRenderer();
            if (renderer == null) return;
        }
        // A family's rig is painted the first time one of its pads is worn.
        if (padData.skeletonDataAsset == null) padData.SetAnimationData(PadRigs.Get(padData.padType));
        var data = padData.skeletonDataAsset!;
        // Pads that share a rig differ only by skin, so the costly rebuild is skipped when the
        // data stays the same.
        if (skeletonDataAsset != data) SetSkeleton(data, padData.skinName);
        var sk = renderer.skeleton;
        // An unknown skin name falls back to the rig's default skin.
        var skin = data.FindSkin(padData.skinName) ?? data.defaultSkin;
        sk.SetSkin(skin);
        StopGroup(overlayGroup);
        var state = renderer.state;
        if (IsTarnquill) SetAnimation(state, defaultTqlTrack, idleTql, false, false);
        // The order matters: the new skin first, then the slots back to their setup, then the
        // current clips on top, so that slots changed under the old skin do not carry over.
        sk.SetSlotsToSetupPose();
        state.Apply(sk);
        // The layers of the pad worn before go, or a pad would keep another one's sparkles.
        for (int t = 3; t < Math.Min(maxTrackIndex, AnimationState.TrackCount); t++)
            if (t != defaultTqlTrack && t != defaultTrack) state.ClearTrack(t);
        // Special layers loop from track 3 upwards without a routine. Two of them take tracks 3
        // and 4 and leave maxTrackIndex at 5, the exclusive upper bound for the clearing loop at
        // the next pad change.
        maxTrackIndex = 3;
        for (int i = 0; i < padData.specialAnimations.Count; i++)
        {
            SetAnimation(state, 3 + i, padData.specialAnimations[i], true, false);
            maxTrackIndex = 4 + i;
        }
        BeforePlay();
        sk.ScaleX = -1f;
        if (padData.padType == PadType.CatDay) currentDirection = -1f;
        if (velluTrail != null) velluTrail.SetActive(padData.id == RainbowCatId);
        OnChangePad?.Invoke();
    }

    /// <summary>Works out a rig's clip mixes before a singer first wears it (they are kept for the run).</summary>
    public static MixTable PrepareMixes(SkeletonData data)
    {
        if (!mixTables.TryGetValue(data, out var mixes)) mixTables[data] = mixes = PadClips.Mixes(data);
        return mixes;
    }

    void SetSkeleton(SkeletonData data, string skin)
    {
        if (renderer == null) return;
        // The mix table, data and skin name are all assigned before Initialize, so the rebuild has
        // them at hand.
        var mixes = PrepareMixes(data);
        renderer.mixTable = mixes;
        renderer.skeletonData = data;
        renderer.initialSkinName = skin;
        renderer.Initialize(true);
        // Pads change clips at every catch: ended entries serve again, so nothing is allocated.
        renderer.state.reuseEntries = true;
        // SetAnimation and every clip length read this field, so it must change together with the
        // renderer's data or waits would be measured on the old rig.
        skeletonDataAsset = data;
        if (isEventHandle && eventHandler != null) renderer.state.Event += eventHandler;
    }

    public void HideSkin(Color color) => skeleton.color = color;

    public void ShowSkin() => skeleton.color = Color.white;

    /// <summary>Turns a pad that faces its way (only cats do): right at scale 1, else left.</summary>
    public void SetDirection(float scaleX)
    {
        if (PadData is not { padType: PadType.CatDay }) return;
        // A scale of exactly 0 counts as left.
        currentDirection = scaleX > 0f ? 1f : -1f;
        skeleton.ScaleX = currentDirection;
    }

    public void ResetTracks() => animationState?.ClearTrack(defaultTqlTrack);

    public void SetupPose(Skeleton sk) => sk.SetToSetupPose();

    /// <summary>The song-list pose: turning it on loops the song-list idle, turning it off loops "Idle_1".</summary>
    public bool UsingHeadphoneSkin
    {
        get => usingHeadphoneSkin;
        set
        {
            if (value == usingHeadphoneSkin) return;
            // Sets the clip directly and stops no routine, so a main routine still running can
            // replace it when its wait ends.
            SetAnimation(animationState, 0, value ? idleSongListAnim : AnimIdle, true, false);
            usingHeadphoneSkin = value;
        }
    }

    public void Log(string message, int level) { }

    // ---- routines ----

    enum RoutineKind { LoopAnim, BeforePlaying, BeforePlayingTql, IdleDuringPlaying, IdleDuringPlayingTql, AnimThenIdle, AnimThenCallback, EatLong, MissTql, ConfettiThenLoop, Preview }

    /// <summary>A waiting routine, reused: what it plays, where it is and how long it still waits.</summary>
    sealed class PadRoutine
    {
        public RoutineKind kind;
        public string anim = "", anim2 = "";
        /// <summary>
        /// The step is where Run resumes. The generation rises at every reuse, so a holder of an
        /// old reference can tell that the object now serves another run.
        /// </summary>
        public int track, step, generation;
        public bool clear, active;
        public Action? callback;
        public float stopTime, wait;
        /// <summary>
        /// The frame in which the wait began; Tick does not count that frame.
        /// </summary>
        public int waitFrame;
        public RoutineGroup? group;
    }

    sealed class RoutineGroup
    {
        public readonly List<PadRoutine> running = new(4);
    }

    /// <summary>The routines running in the main group (for tests and the pad tool).</summary>
    public int mainRoutineCount => mainGroup.running.Count;
    public int overlayRoutineCount => overlayGroup.running.Count;

    PadRoutine Start(RoutineGroup group, RoutineKind kind, string anim = "", int track = 0, string anim2 = "", bool clear = false,
        Action? callback = null, float stopTime = -1f, bool run = true)
    {
        PadRoutine? r = null;
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].active) { r = pool[i]; break; }
        // The pool is extended only when every routine in it is active.
        if (r == null) { r = new PadRoutine(); pool.Add(r); }
        r.kind = kind; r.anim = anim; r.anim2 = anim2; r.track = track; r.clear = clear;
        r.callback = callback; r.stopTime = stopTime; r.step = 0; r.wait = 0f; r.waitFrame = -1;
        r.active = true; r.generation++; r.group = group;
        group.running.Add(r);
        // The first step runs inside the operation's own call, so the clip is set in the same
        // frame and not at the next Update.
        if (run) Run(r);
        return r;
    }

    void StopGroup(RoutineGroup group)
    {
        if (group == overlayGroup && isEventHandle && eventHandler != null && renderer != null)
        {
            renderer.state.Event -= eventHandler;
            isEventHandle = false;
        }
        foreach (var r in group.running)
        {
            // Marking the routine inactive matters as much as clearing the list: Tick may hold it
            // in its copy and must skip it. Dropping the callback keeps it from being called or
            // held by the pool.
            r.active = false;
            r.callback = null;
        }
        group.running.Clear();
    }

    void End(PadRoutine r)
    {
        r.active = false;
        r.callback = null;
        r.group?.running.Remove(r);
    }

    void Wait(PadRoutine r, float seconds, int nextStep)
    {
        // The wait replaces any earlier one. A length of 0, as for a clip the data lacks, still
        // resumes no earlier than the next frame, which keeps a repeating routine from spinning.
        r.wait = seconds;
        r.waitFrame = Time.frameCount;
        r.step = nextStep;
    }

    // Runs a routine from its current step to its next wait (or its end).
    void Run(PadRoutine r)
    {
        int gen = r.generation;
        var state = animationState;
        switch (r.kind)
        {
            case RoutineKind.LoopAnim:
                // Repeats by returning to step 0 and setting the clip again once its length has
                // passed, not through the state's own loop flag. The idle kinds do the same, which
                // lets them pick a new name each round.
                SetAnimation(state, r.track, r.anim, false, false);
                Wait(r, GetDuration(skeletonDataAsset, r.anim), 0);
                return;
            case RoutineKind.BeforePlaying:
            {
                var name = GetIdleBeforePlayAnim();
                SetAnimation(state, defaultTrack, name, false, false);
                Wait(r, GetDuration(skeletonDataAsset, name), 0);
                return;
            }
            case RoutineKind.BeforePlayingTql:
            {
                var name = GetIdleBeforePlayAnimTql();
                SetAnimation(state, defaultTqlTrack, name, false, false);
                Wait(r, GetDuration(skeletonDataAsset, name), 0);
                return;
            }
            case RoutineKind.IdleDuringPlaying:
            {
                var name = GetIdleDuringPlayAnim();
                SetAnimation(state, defaultTrack, name, false, false);
                Wait(r, GetDuration(skeletonDataAsset, name), 0);
                return;
            }
            case RoutineKind.IdleDuringPlayingTql:
            {
                var name = GetIdleDuringPlayAnimTql();
                SetAnimation(state, defaultTqlTrack, name, false, false);
                Wait(r, GetDuration(skeletonDataAsset, name), 0);
                return;
            }
            case RoutineKind.AnimThenIdle:
                if (r.step == 0)
                {
                    SetAnimation(state, r.track, r.anim, false, r.clear);
                    Wait(r, GetDuration(skeletonDataAsset, r.anim), 1);
                    return;
                }
                // Ended first, because IdleDuringPlaying stops both groups and starts new routines
                // that may reuse this very object.
                End(r);
                IdleDuringPlaying();
                return;
            case RoutineKind.AnimThenCallback:
                if (r.step == 0)
                {
                    SetAnimation(state, defaultTrack, r.anim, false, false);
                    Wait(r, r.stopTime == -1f ? GetDuration(skeletonDataAsset, r.anim) : r.stopTime, 1);
                    return;
                }
                // Copied out because End clears it. The routine is already free when the callback
                // runs, so the callback may start other operations.
                var callback = r.callback;
                End(r);
                callback?.Invoke();
                return;
            case RoutineKind.EatLong:
                if (r.step == 0)
                {
                    SetAnimation(state, r.track, r.anim, false, false);
                    // The loop follows after a fixed half second, whatever the start's length.
                    Wait(r, 0.5f, 1);
                    return;
                }
                // Set with the loop flag on, so the state repeats the clip alone and the routine
                // can end; it holds until EatLongEnd or another operation replaces it.
                SetAnimation(state, defaultTrack, r.anim2, true, false);
                End(r);
                return;
            case RoutineKind.MissTql:
                if (animForPadThatDidntMissedTql.Count < 2) { End(r); return; }
                if (r.step == 0)
                {
                    SetAnimation(state, defaultTqlTrack, animForPadThatDidntMissedTql[0], false, false);
                    Wait(r, GetDuration(skeletonDataAsset, animForPadThatDidntMissedTql[0]), 1);
                    return;
                }
                SetAnimation(state, defaultTqlTrack, animForPadThatDidntMissedTql[1], false, false);
                End(r);
                return;
            case RoutineKind.ConfettiThenLoop:
                if (r.step == 0)
                {
                    eventHandler ??= HandleEvent;
                    // Attached before the clip is set so that no event of the clip is missed, and
                    // only once, or each event would make two effects.
                    if (!isEventHandle && state != null) state.Event += eventHandler;
                    isEventHandle = true;
                    SetAnimation(state, r.track, r.anim, false, false);
                    Wait(r, GetDuration(skeletonDataAsset, r.anim), 1);
                    return;
                }
                var group = r.group!;
                string loop = r.anim2;
                int track = r.track;
                End(r);
                if (r.generation == gen) Start(group, RoutineKind.LoopAnim, loop, track);
                return;
            case RoutineKind.Preview:
                if (r.step == 0)
                {
                    // Waits before playing anything, unlike the other kinds, which start with a
                    // clip.
                    Wait(r, r.stopTime, 1);
                    return;
                }
                string preview = r.anim;
                End(r);
                StopGroup(mainGroup);
                padAim?.StopAimingPosition();
                Start(mainGroup, RoutineKind.LoopAnim, preview, 0);
                return;
        }
    }

    protected override void Update()
    {
        Tick(mainGroup);
        Tick(overlayGroup);
    }

    void Tick(RoutineGroup group)
    {
        int n = Math.Min(group.running.Count, scratch.Length);
        Span<int> gens = stackalloc int[8];
        for (int i = 0; i < n; i++) { scratch[i] = group.running[i]; gens[i] = scratch[i]!.generation; }
        // Real time, so a changed time scale neither slows nor stops the routines.
        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var r = scratch[i]!;
            scratch[i] = null;
            // A routine earlier in this pass may have stopped this one or started it again for
            // something else. If it was stopped and reused in the same group it looks active and
            // at home, and only the changed generation shows that this is another run.
            if (!r.active || r.generation != gens[i] || r.group != group) continue;
            // Every wait lasts at least until the next frame.
            if (r.waitFrame == frame) continue;
            // Time past the end is not carried over: a 0.5 second wait with 0.2 second frames goes
            // 0.3, 0.1, -0.1 and resumes on the third counted frame.
            r.wait -= dt;
            if (r.wait > 0f) continue;
            Run(r);
        }
    }

    // After each pose: lean with the sideways speed, and let the shadow shrink as the pad leaves the floor.
    void OnPoseApplied(ISkeletonComponent c)
    {
        var sk = c.skeleton;
        var hip = sk.FindBone("hip");
        // A rig without a hip bone gets neither the lean nor the shadow scaling.
        if (hip == null) return;
        float dt = Time.unscaledDeltaTime;
        float x = transform.position.X;
        // The first pose has no earlier position to compare with, so it counts as standing still
        // instead of as a jump.
        float speed = hasLastX && dt > 0f ? (x - lastX) / dt : 0f;
        lastX = x;
        hasLastX = true;
        // Leans against the movement: a speed of 2 gives -3.2, and from a speed of 5 on the lean
        // stays at its limit of 8.
        float target = Math.Clamp(-speed * 1.6f, -8f, 8f);
        // Closes part of the gap each pose: half of it at a dt of 0.05, all of it from 0.1 on. The
        // cap at 1 stops long frames from overshooting the target.
        lean += (target - lean) * Math.Min(1f, dt * 10f);
        // A mirrored skeleton needs the opposite turn to lean the same way on screen. A scale of 0
        // counts as 1, since its sign would cancel the lean.
        hip.rotation += lean * MathF.Sign(sk.ScaleX == 0f ? 1f : sk.ScaleX);
        if (ShadowObject != null)
        {
            float lift = Math.Max(0f, hip.y - hip.data.y);
            // The lift is the hip's height above its setup position. A lift of 0.2 gives a scale
            // of 0.72, and from about 0.32 on the shadow stays at 0.55.
            float s = Math.Clamp(1f - lift * 1.4f, 0.55f, 1f);
            ShadowObject.transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
