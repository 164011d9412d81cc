/*
 * Ties one slot's button and pictures to the static BoosterManager, which answers for lock, stock
 * and selection. While enabled, the slot listens to two of the manager's events; both lead to
 * UpdateBoosterSlot, which reads the state afresh instead of keeping a copy. TriggerBoosterSlot
 * changes state through the manager and does not redraw the slot itself, so the picture depends on
 * those events. Both paid routes end in Earn, which runs from a callback.
 */
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// One booster's slot on the pre-song screen. A tap selects or drops a booster in stock; with
/// none in stock it buys one with a ticket, or without tickets with a rewarded video, and selects
/// it. The slot redraws whenever the store announces its booster.
/// </summary>
public class BoosterSlot : Behaviour
{
    public BoosterType boosterType;
    public Button? boosterButton;
    public BoosterNoti? noti;
    public GameObject? Lock;
    public Image? background;
    public Sprite? select, unSelect;
    public Animator? animatorIcon;

    /// <summary>
    /// One delegate kept for the slot's life, so OnDisable removes the same instance that OnEnable
    /// added.
    /// </summary>
    readonly Action<BoosterType> onUpdate;

    public BoosterSlot() => onUpdate = UpdateBoosterSlot;

    public static RewardType RewardOf(BoosterType type) => type switch
    {
        BoosterType.ExtraHearts => RewardType.extra_heart,
        BoosterType.Magnet => RewardType.magnet,
        _ => RewardType.none,
    };

    protected override void OnEnable()
    {
        BoosterManager.UpdateBoosterSelection += onUpdate;
        BoosterManager.UpdateBoosterSlotUI += onUpdate;
        // Events raised while the slot was disabled did not reach it, so it catches up here.
        UpdateBoosterSlot(boosterType);
    }

    protected override void OnDisable()
    {
        BoosterManager.UpdateBoosterSelection -= onUpdate;
        BoosterManager.UpdateBoosterSlotUI -= onUpdate;
    }

    public bool isUnlocked => BoosterManager.IsShownFreeBooster(boosterType);

    public void UpdateBoosterSlot(BoosterType type)
    {
        // The events carry a booster type and reach each enabled slot, so other boosters' news is
        // dropped.
        if (type != boosterType) return;
        Lock?.SetActive(true);
        var unlocked = isUnlocked;
        if (boosterButton != null) boosterButton.interactable = unlocked;
        if (unlocked) Lock?.SetActive(false);
        if (animatorIcon != null) animatorIcon.enabled = unlocked;
        var selected = BoosterManager.IsBoosterSelected(type);
        if (background != null) background.sprite = selected ? select : unSelect;
        noti?.UpdateBoosterNoti(type, selected, !unlocked);
    }

    public void TriggerBoosterSlot()
    {
        if (!isUnlocked) return;
        var type = boosterType;
        AnalyticsManager.FeatureClick(type == BoosterType.ExtraHearts ? "ap_booster_extra_heart" : "ap_booster_magnet");
        // Tested before the stock, so tapping a selected booster only drops it and cannot spend a
        // ticket.
        if (BoosterManager.IsBoosterSelected(type))
        {
            BoosterManager.SetSelectBooster(type, false);
            return;
        }
        if (BoosterManager.GetBoosterCount(type) > 0)
        {
            BoosterManager.SetSelectBooster(type, true);
            return;
        }
        if (SpendTicketForBooster(RewardOf(type)))
        {
            // The ticket is already spent here, but the booster is granted only when the callback
            // runs.
            UIVFXManager.Ensure().ShowUseTicketAnim(noti != null ? noti.transform : transform, 1, () => Earn(RewardEarnType.skip_it));
            return;
        }
        IAds.RequestRewardVideo(RewardOf(type), earned =>
        {
            if (earned) Earn(RewardEarnType.ads);
        });
    }

    void Earn(RewardEarnType how)
    {
        BoosterManager.EarnBooster(boosterType, 1, RewardLocation.action_phase, how);
        BoosterManager.SetSelectBooster(boosterType, true);
    }

    /// <summary>Pays for one booster with a ticket when the player holds one.</summary>
    public static bool SpendTicketForBooster(RewardType rewardType)
    {
        var tickets = ITicketStore.Current;
        // A missing store counts as no tickets: nothing is spent, and the tap falls through to the
        // video.
        if (tickets == null || tickets.GetResource(ResourceType.Ticket) < 1) return false;
        tickets.ModifyResource(ResourceType.Ticket, -1, 0);
        AnalyticsManager.LogTicketSpend(rewardType, 1);
        return true;
    }
}
