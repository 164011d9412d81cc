using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The badge on a booster slot: a lock while the booster is locked, a check mark while it is
/// selected, the stock count while some are held, or the ticket-or-video icon when none is.
/// </summary>
public class BoosterNoti : Behaviour
{
    public Image? boosterCover;
    public Sprite? boosterSelectedCover, boosterNumberCover, boosterEmptyCover;
    public GameObject? plusObject, lockObject;
    public Image? checkImg;
    public Text? numberText;
    public ModifyTicketButton? modifyTicket;

    // Counts "0".."99" made once, so a redraw builds no string.
    static readonly string[] numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public void UpdateBoosterNoti(BoosterType boosterType, bool selected, bool isLock)
    {
        numberText?.gameObject.SetActive(false);
        plusObject?.SetActive(false);
        modifyTicket?.gameObject.SetActive(false);
        checkImg?.gameObject.SetActive(false);
        lockObject?.SetActive(false);
        if (isLock)
        {
            Cover(boosterEmptyCover);
            lockObject?.SetActive(true);
            return;
        }
        checkImg?.gameObject.SetActive(selected);
        if (selected)
        {
            Cover(boosterSelectedCover);
            return;
        }
        var count = BoosterManager.GetBoosterCount(boosterType);
        if (count <= 0)
        {
            modifyTicket?.UpdateTicketsView(ModifyTicketButton.AdsType);
            Cover(boosterEmptyCover);
            modifyTicket?.gameObject.SetActive(true);
        }
        else
        {
            Cover(boosterNumberCover);
            if (numberText != null)
            {
                numberText.text = count < numbers.Length ? numbers[count] : count.ToString(CultureInfo.InvariantCulture);
                numberText.gameObject.SetActive(true);
            }
        }
    }

    void Cover(Sprite? sprite)
    {
        if (boosterCover != null) boosterCover.sprite = sprite;
    }
}
