using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

/// <summary>
/// Moves one singer sideways between the centres of its two lanes. Drags of its thumb move a
/// target x; each frame the target may snap toward the note the pad aims at, is clamped to the
/// lanes and the singer glides half the remaining way there (at time scale 1). Game states send the
/// singer to set places, and at the end of a song both walk to the middle and meet.
/// </summary>
public class CatMovement : Behaviour
{
    public bool isMovingPositive = true;
    public bool isCheckingMovement;
    public bool isLeft;
    public CatIndex catIndex;
    public PadSnapTarget? snapTarget;
    public PadCharacterAnimation? _padAnim;

    /// <summary>World units per canvas unit per unit of touch sensitivity.</summary>
    public const float convertFactor = 0.0062f;

    /// <summary>Share of the remaining distance covered per frame at time scale 1.</summary>
    public const float lerpXFactor = 0.5f;

    public float targetX;
    public float leftLimit, rightLimit;
    public bool isPointerValid;

    /// <summary>Distance from the drag's start before its direction may change.</summary>
    public const double epsilonRotate = 0.1;

    public float snapDistance, snapMidLaneDistance, snapFactor;
    public bool snapActive;

    public float Left_TargetX_Home = -2.5f, Right_TargetX_Home = 2.5f;
    public float Left_TargetX_Failed = -3f, Right_TargetX_Failed = 3f;
    public float Left_TargetX_Complete = -3f, Right_TargetX_Complete = 3f;
    public float Left_TargetX_Paused = -3f, Right_TargetX_Paused = 3f;
    public float Left_TargetX_ShowRevive = -3.7f, Right_TargetX_ShowRevive = 3.7f;
    public float Left_TargetX_Continue = -3f, Right_TargetX_Continue = 3f;
    public float Left_TargetX_Resume = -3f, Right_TargetX_Resume = 3f;
    public float Left_TargetX_Restart = -3f, Right_TargetX_Restart = 3f;

    public float startpos;
    public int dir = 1;

    public event Action? OnWinScriptStart;
    public event Action? OnWinMeet;

    public Transform? leftEdge, rightEdge;

    public float winScriptMoveSpeed = 2f;
    public float winScriptDelayTime = 2f;
    public float moveTimeToCentral = 1f;
    public float cutOff = 0.82f;
    public bool isWinScriptActive, moveToCentral;
    public Vector3 winMoveDirection;

    /// <summary>Lane offset of the tutorial song, whatever the settings say.</summary>
    public const float TutorialLaneOffset = 1.55f;

    Action? startWinScript;

    public bool IsMovingPositive => isMovingPositive;
    public bool IsLeft => isLeft;
    public CatIndex CatIndex => catIndex;

    protected override void Awake()
    {
        startWinScript = StartWinScript;
        ReadTunables();
    }

    void ReadTunables()
    {
        var tunables = GameplaySceneTesterSetting.instance;
        if (!tunables.IsAlive()) return;
        SetLimits(tunables!);
        snapDistance = tunables!.snapDistance;
        snapMidLaneDistance = tunables.snapMidLaneDistance;
        snapFactor = tunables.snappingFactor;
        snapActive = tunables.snappingActive;
    }

    protected override void OnEnable()
    {
        if (StatesManager.instance is { } states) OnGameStateChanged(states.GAMESTATE);
        OnLaneXSetup();
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        EatableGenerator2.OnLanesXSetup += OnLaneXSetup;
        GameplaySceneManager.OnStartTouchMove += EnableMovementAfterRewind;
        if (isLeft)
        {
            CatSwipeControl.OnPointerLeftDown += OnPointerDown;
            CatSwipeControl.OnPointerLeftMove += OnPointerMove;
            CatSwipeControl.OnPointerLeftUp += OnPointerUp;
        }
        else
        {
            CatSwipeControl.OnPointerRightDown += OnPointerDown;
            CatSwipeControl.OnPointerRightMove += OnPointerMove;
            CatSwipeControl.OnPointerRightUp += OnPointerUp;
        }
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        EatableGenerator2.OnLanesXSetup -= OnLaneXSetup;
        GameplaySceneManager.OnStartTouchMove -= EnableMovementAfterRewind;
        CatSwipeControl.OnPointerLeftDown -= OnPointerDown;
        CatSwipeControl.OnPointerLeftMove -= OnPointerMove;
        CatSwipeControl.OnPointerLeftUp -= OnPointerUp;
        CatSwipeControl.OnPointerRightDown -= OnPointerDown;
        CatSwipeControl.OnPointerRightMove -= OnPointerMove;
        CatSwipeControl.OnPointerRightUp -= OnPointerUp;
    }

    // ---- lanes ----

    /// <summary>Recomputes the lane limits from the tunables (nothing while there are none).</summary>
    public void OnLaneXSetup()
    {
        var tunables = GameplaySceneTesterSetting.instance;
        if (!tunables.IsAlive()) return;
        SetLimits(tunables!);
    }

    void SetLimits(GameplaySceneTesterSetting tunables)
    {
        float offset = LaneOffset(tunables);
        if (isLeft)
        {
            leftLimit = tunables.LeftPointX + offset;
            rightLimit = tunables.MiddlePointX - offset;
        }
        else
        {
            leftLimit = tunables.MiddlePointX + offset;
            rightLimit = tunables.RightPointX - offset;
        }
    }

    /// <summary>
    /// The lane offset of the song being played, the same the note generator lays its lanes with: the
    /// second song's row for the number of times it was started while its rows last, the tutorial's,
    /// else the tunables'.
    /// </summary>
    public static float LaneOffset(GameplaySceneTesterSetting tunables)
    {
        if (SongManager.isSecondSong() && SettingManager.GetBool(SettingName.EnableMultiSettingDeathBed))
        {
            int started = PlayerPrefs.GetInt(MoodChangeManager.DEATHBED_STARTED_TIME_COUNT, 0);
            if (started >= 0 && started < MoodChangeManager.DBSetting.Count) return MoodChangeManager.DBSetting[started].lane_offset;
        }
        if (SongManager.isTutorial) return TutorialLaneOffset;
        return tunables.Offset;
    }

    /// <summary>
    /// World x of one of this singer's lanes: 0 the outer lane, 1 the half lane between the two, 2 the
    /// inner lane next to the middle.
    /// </summary>
    public float LaneX(int lane)
    {
        float outer = isLeft ? leftLimit : rightLimit;
        float inner = isLeft ? rightLimit : leftLimit;
        return lane switch { 0 => outer, 1 => (outer + inner) * 0.5f, _ => inner };
    }

    // ---- drags ----

    public void OnPointerDown()
    {
        isPointerValid = true;
        dir = 1;
        startpos = GetPositionX();
    }

    public void OnPointerUp() => isPointerValid = false;

    public void OnPointerMove(Vector2 delta)
    {
        if (!isCheckingMovement || !isPointerValid) return;
        targetX += delta.X * (SettingManager.GetFloat(SettingName.TouchSensitivity) * convertFactor);
        int moved = delta.X > 0 ? 1 : -1;
        if (moved != dir)
        {
            dir = moved;
            startpos = GetPositionX();
        }
    }

    public void EnableMovementAfterRewind() => isCheckingMovement = true;

    // ---- each frame ----

    protected override void Update()
    {
        if (isWinScriptActive)
        {
            WinWalkStep();
            return;
        }
        if (snapActive) Snap();
        targetX = Math.Clamp(targetX, MathF.Min(leftLimit, rightLimit), MathF.Max(leftLimit, rightLimit));
        LerpPositionX(targetX, Time.timeScale * lerpXFactor);
        if (isCheckingMovement) Turn(!isMovingPositive);
    }

    void Snap()
    {
        if (snapTarget == null || !snapTarget.isTargetTile) return;
        float noteX = snapTarget.targetTileX;
        float reach = Approximately(noteX, Left_TargetX_Home) || Approximately(noteX, Right_TargetX_Home) ? snapMidLaneDistance : snapDistance;
        if (reach <= 0.1f || MathF.Abs(targetX - noteX) > reach) return;
        targetX += (noteX - targetX) * Math.Clamp(snapFactor, 0f, 1f);
    }

    static bool Approximately(float a, float b)
        => MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    public virtual void LerpPositionX(float target, float lerpFactor)
    {
        float x = GetPositionX();
        UpdateMoveDirection(x);
        SetPositionX(x + Math.Clamp(lerpFactor, 0f, 1f) * (target - x));
    }

    public float GetPositionX() => transform.position.X;

    public void SetPositionX(float x)
    {
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
    }

    public void UpdateMoveDirection(float xMoved)
    {
        float d = xMoved - startpos;
        if (MathF.Abs(d) < epsilonRotate) return;
        if (d > 0) isMovingPositive = true;
        else if (d < 0) isMovingPositive = false;
    }

    // ---- facing ----

    public void Turn(bool facingLeft)
    {
        if (_padAnim != null) _padAnim.SetDirection(facingLeft ? -1f : 1f);
    }

    /// <summary>Faces a pad that turns (the kind that faces its way) toward the middle.</summary>
    public void CatsLookInside()
    {
        if (_padAnim == null || _padAnim.PadData is not { padType: PadType.CatDay }) return;
        float inside = isLeft ? 1f : -1f;
        _padAnim.currentDirection = inside;
        _padAnim.skeleton.ScaleX = inside;
    }

    // ---- states ----

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Complete)
        {
            Turn(catIndex == CatIndex.Right);
            isCheckingMovement = false;
            Invoke(startWinScript!, winScriptDelayTime);
            return;
        }
        isWinScriptActive = false;
        moveToCentral = false;
        Turn(catIndex == CatIndex.Right);
        switch (state)
        {
            case GameState.Playing:
                isCheckingMovement = true;
                break;
            case GameState.NextSong:
                isCheckingMovement = true;
                targetX = isLeft ? Left_TargetX_Complete : Right_TargetX_Complete;
                CatsLookInside();
                break;
            case GameState.Home or GameState.ActionPhase or GameState.Paused or GameState.Continue or GameState.Resume or GameState.Restart:
                isCheckingMovement = false;
                break;
            case GameState.Missed or GameState.ShowRevive or GameState.SelectSong or GameState.Revive or GameState.Shop:
                isCheckingMovement = false;
                targetX = isLeft ? Left_TargetX_Home : Right_TargetX_Home;
                CatsLookInside();
                break;
            case GameState.Failed:
                isCheckingMovement = false;
                targetX = isLeft ? Left_TargetX_Failed : Right_TargetX_Failed;
                CatsLookInside();
                break;
        }
    }

    // ---- the win walk ----

    Transform? InnerEdge => isLeft ? rightEdge : leftEdge;

    public void StartWinScript()
    {
        isWinScriptActive = true;
        moveToCentral = true;
        winMoveDirection = isLeft ? new Vector3(1, 0, 0) : new Vector3(-1, 0, 0);
        var edge = InnerEdge;
        winScriptMoveSpeed = edge != null && moveTimeToCentral > 0 ? MathF.Abs(edge.position.X) / moveTimeToCentral : winScriptMoveSpeed;
        OnWinScriptStart?.Invoke();
    }

    void WinWalkStep()
    {
        if (!moveToCentral || isCheckingMovement) return;
        transform.position += winMoveDirection * (winScriptMoveSpeed * Time.deltaTime);
        var edge = InnerEdge;
        if (edge == null) return;
        float edgeX = edge.position.X;
        bool met = isLeft ? edgeX >= 0f : edgeX <= 0f;
        if (!met) return;
        SetPositionX(GetPositionX() - edgeX);
        moveToCentral = false;
        OnWinMeet?.Invoke();
        targetX = isLeft ? -cutOff : cutOff;
    }
}
