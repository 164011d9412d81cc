/*
 * Moves the singer's figure between two parents as the game state changes, with onStage recording
 * which one holds it. Awake sizes the pad and notes the figure's first parent, which the way back
 * from the stage relies on. The listed menu states put the figure on the stage and every other
 * state takes it off. Both moves return early when the flag already matches, so repeated states
 * change nothing.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static StatesManager;

/// <summary>
/// Sets a singer pad up: its width, whether the figure shows at all, and where it stands. In the
/// menus the figure stands on the stage (its movement off); in play it is back under its root.
/// </summary>
public class PadInitiation : Behaviour
{
    public GameObject? padAnimation;
    public CatMovement? moveScript;
    public Transform? onStagePosition;
    public float onStageScale = 1f;
    public PadCharacterAnimation? padAnimationScript;
    public GameObject? shadowObject;
    public Transform? originAnimParentTransform;
    public bool onStage;

    protected override void Awake()
    {
        transform.localScale = GetPadScale();
        if (moveScript == null) moveScript = GetComponent<CatMovement>();
        if (padAnimation == null) return;
        // Switched off first, so the figure shows only if the setting asks for it.
        padAnimation.SetActive(false);
        if (SettingManager.GetBool(SettingName.IsPadCharacter)) padAnimation.SetActive(true);
        // Read here, before any move to the stage, since afterwards the parent would be the stage
        // position.
        originAnimParentTransform = padAnimation.transform.parent;
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    public Vector3 GetPadScale()
    {
        float w = SettingManager.GetFloat(SettingName.PadWidthScale);
        return new Vector3(w, w, 1f);
    }

    public Vector3 GetPadScaleX() => new(SettingManager.GetFloat(SettingName.PadWidthScale), 1f, 0f);

    public void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            // Home during the tutorial fails this test and falls to the default branch, so the
            // figure goes back under its root and its movement runs.
            case GameState.Home when !IsPlayingTutorial():
            case GameState.SelectSong or GameState.Settings or GameState.LeaderBoard or GameState.IAPShop
                or GameState.UserProfile or GameState.Event or GameState.BuildConcertHall or GameState.Stage:
                SetOnStagePosition();
                break;
            default:
                LeaveOnStagePosition();
                break;
        }
    }

    static bool IsPlayingTutorial() => SongManager.isTutorial;

    public void SetOnStagePosition()
    {
        if (onStage) return;
        if (moveScript != null) moveScript.enabled = false;
        // Set before the null checks below, so a pad without a figure or stage position still
        // counts as on stage and gets its movement back on leaving.
        onStage = true;
        if (padAnimation == null || onStagePosition == null) return;
        var t = padAnimation.transform;
        // With false the local values are kept rather than the world ones; position and scale are
        // then set afresh relative to the new parent.
        t.SetParent(onStagePosition, false);
        t.localPosition = Vector3.Zero;
        t.localScale = new Vector3(onStageScale, onStageScale, onStageScale);
    }

    public void LeaveOnStagePosition()
    {
        // A pad that never went on stage is left alone, so a change between play states does not
        // switch its movement on.
        if (!onStage) return;
        if (moveScript != null) moveScript.enabled = true;
        onStage = false;
        if (padAnimation == null) return;
        var t = padAnimation.transform;
        t.SetParent(originAnimParentTransform, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
    }

    /// <summary>Shows or greys out the pad for the pad-choice stage; a Tarnquill pad never shows its shadow.</summary>
    public void ChangeStausPad(bool isHide, Color colour)
    {
        if (shadowObject != null)
        {
            // False when the script or its data is missing, so the shadow then follows isHide
            // alone.
            bool tarnquill = padAnimationScript?.PadData is { padType: PadType.Tarnquill };
            shadowObject.SetActive(!isHide && !tarnquill);
        }
        if (padAnimationScript == null) return;
        if (isHide) padAnimationScript.HideSkin(colour);
        else padAnimationScript.ShowSkin();
    }
}
