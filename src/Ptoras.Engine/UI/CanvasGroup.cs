using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.UI;

/// <summary>
/// Settings for a whole branch of the UI: <see cref="alpha"/> multiplies the opacity of everything
/// below (groups nest by multiplying); <see cref="interactable"/> off makes every control below
/// non-interactable; <see cref="blocksRaycasts"/> off lets hits pass through the branch to what lies
/// beneath. <see cref="ignoreParentGroups"/> starts a fresh chain at this group.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IHasAlpha
{
    float alphaValue = 1f;
    bool interactableValue = true;
    bool blocksRaycastsValue = true;
    bool ignoreParentGroupsValue;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue == value) return; interactableValue = value; UIHierarchy.NotifyCanvasGroupChanged(transform); }
    }

    public bool blocksRaycasts
    {
        get => blocksRaycastsValue;
        set { if (blocksRaycastsValue == value) return; blocksRaycastsValue = value; UIHierarchy.NotifyCanvasGroupChanged(transform); }
    }

    public bool ignoreParentGroups
    {
        get => ignoreParentGroupsValue;
        set { if (ignoreParentGroupsValue == value) return; ignoreParentGroupsValue = value; UIHierarchy.NotifyCanvasGroupChanged(transform); }
    }

    protected internal override void OnEnable() => UIHierarchy.NotifyCanvasGroupChanged(transform);
    protected internal override void OnDisable() => UIHierarchy.NotifyCanvasGroupChanged(transform);

    /// <summary>Whether the groups at and above <paramref name="t"/> let controls be used.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.parentValue)
        {
            var list = p.gameObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup { isActiveAndEnabled: true } g) continue;
                if (!g.interactableValue) return false;
                if (g.ignoreParentGroupsValue) return true;
            }
        }
        return true;
    }

    /// <summary>Whether the groups at and above <paramref name="t"/> let hits land on it.</summary>
    public static bool AllowsHits(Transform t)
    {
        for (var p = t; p != null; p = p.parentValue)
        {
            var list = p.gameObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup { isActiveAndEnabled: true } g) continue;
                if (!g.blocksRaycastsValue) return false;
                if (g.ignoreParentGroupsValue) return true;
            }
        }
        return true;
    }
}
