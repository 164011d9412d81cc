/*
 * Turns absorbed notes into building material for one pad. While enabled it listens to
 * EatableObject.OnNoteAbsorb, drops events for the other side and counts the rest up to maxValue,
 * whatever their scoring type. ActionPhase and Restart clear the count and load maxValue from the
 * setting; before the first of these it is 1. Icons cycle through blinkingObjQueue: one leaves it
 * for each flight and returns on arrival.
 */
using System.Numerics;
using Ptoras.Engine;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// Counts the notes a pad absorbs; each full count sends one material icon flying from the pad
/// and adds one building material when it arrives.
/// </summary>
public class PadAbsorbMaterial : Behaviour
{
    public CatIndex index;
    public Transform? endPoint, centerPoint;
    public readonly Queue<CurveAnimation> blinkingObjQueue = new();
    public int absorbTilesPerMaterial = 5;
    public int maxValue = 1;
    public int curValue;

    protected override void Awake()
    {
        // Inactive icons must be included, since an icon at rest is switched off after its flight.
        foreach (var icon in GetComponentsInChildren<CurveAnimation>(includeInactive: true)) blinkingObjQueue.Enqueue(icon);
    }

    protected override void OnEnable()
    {
        // A changed setting reaches maxValue only at the next reset, not in the middle of a count.
        absorbTilesPerMaterial = SettingManager.GetInt(SettingName.AbsorbTilesPerMaterial);
        EatableObject.OnNoteAbsorb += OnAbsorbScore;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        EatableObject.OnNoteAbsorb -= OnAbsorbScore;
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
    }

    public void OnAbsorbScore(CatIndex side, ScoringType type)
    {
        if (side != index) return;
        AbsorbTileProgress(1);
    }

    public void AbsorbTileProgress(int add)
    {
        curValue += add;
        if (curValue < maxValue) return;
        // The count restarts at zero with no carry-over: with a maximum of 5, a count of 4 plus 3
        // pays one material and drops the surplus 2.
        curValue = 0;
        OnFullAbsorptionBar();
    }

    public void ResetAbsorption(int max)
    {
        maxValue = max;
        curValue = 0;
    }

    public void OnFullAbsorptionBar()
    {
        // With every icon in flight the material is paid at once, so none is lost.
        if (blinkingObjQueue.Count == 0)
        {
            ScoresManager.instance?.AddMaterialScore(1);
            return;
        }
        var icon = blinkingObjQueue.Dequeue();
        icon.transform.SetParent(null, true);
        var from = transform.position;
        // A missing centre or end point falls back to the pad's own position.
        var centre = centerPoint != null ? centerPoint.position : from;
        var end = endPoint != null ? endPoint.position : from;
        icon.Play(new Vector2(from.X, from.Y), new Vector2(end.X, end.Y), new Vector2(centre.X, centre.Y), () =>
        {
            // Paid before the alive check, so the material still counts if the pad or icon was
            // destroyed during the flight.
            ScoresManager.instance?.AddMaterialScore(1);
            if (!this.IsAlive() || !icon.IsAlive()) return;
            icon.transform.SetParent(transform, true);
            icon.gameObject.SetActive(false);
            blinkingObjQueue.Enqueue(icon);
        });
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state is GameState.ActionPhase or GameState.Restart) ResetAbsorption(absorbTilesPerMaterial);
    }
}
