using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// A song's play button whose look tells how the song unlocks: free to play, tickets or a video,
/// coins with the price (coloured by whether the player can pay), locked, or an event song.
/// </summary>
public class SongItemUnlockButton : Behaviour
{
    public Image? image;
    public Image? icon;
    public Text? text;
    public ColorState? textColor;
    public GameObject? textHolder;
    public UnlockButtonIcon[] unlockTypeIcons = [];
    public ModifyTicketButton? modifyTicketButton;
    public TextSprite[] textSprites = [];
    public string unlockType = "";

    /// <summary>The darker lip under the code-drawn face, tinted with the look (may be empty).</summary>
    public Image? lip;

    /// <summary>The look last shown.</summary>
    public string shownType { get; private set; } = "";

    public void UpdateView(SongInfo songInfo)
    {
        if (songInfo.IsPlayable() || songInfo.IsDailyFreeSong()) UpdateView(nameof(SongUnlockType.Free), songInfo.price);
        // A VIP song opens only outright, as a locked one does, and has no look of its own: without
        // this a reused card kept the look of the song it showed before.
        else if (songInfo.unlockType == SongInfo.UNLOCK_VIP) UpdateView(SongInfo.UNLOCK_LOCKED, songInfo.price);
        else UpdateView(songInfo.unlockType, songInfo.price);
    }

    public void UpdateView(SongUnlockType unlockType) => UpdateView(NameOf(unlockType), 0);

    /// <summary>The member's name as the catalogue writes it, without making a string.</summary>
    public static string NameOf(SongUnlockType type) => type switch
    {
        SongUnlockType.Free => SongInfo.UNLOCK_FREE,
        SongUnlockType.Ads => SongInfo.UNLOCK_ADS,
        SongUnlockType.Currency => SongInfo.UNLOCK_CURRENCY,
        SongUnlockType.Locked => SongInfo.UNLOCK_LOCKED,
        SongUnlockType.Event => SongInfo.UNLOCK_EVENT,
        _ => type.ToString(),
    };

    public void UpdateView(string unlockType, int price) => Show(unlockType, price, switchHolder: false);

    /// <summary>The look of <paramref name="unlockType"/> with the catalogue price of <paramref name="songId"/>, remembered for <see cref="UpdateIcon"/>.</summary>
    public void UpdateImageTexture(string unlockType, string songId)
    {
        this.unlockType = unlockType;
        Show(unlockType, SongManager.GetSongById(songId)?.price ?? 0, switchHolder: true);
    }

    public void UpdateIcon()
    {
        foreach (var row in unlockTypeIcons)
            if (NameOf(row.unlockType) == unlockType)
            {
                modifyTicketButton?.UpdateTicketsView(unlockType);
                return;
            }
    }

    void Show(string type, int price, bool switchHolder)
    {
        UnlockButtonIcon? row = null;
        for (int i = 0; i < unlockTypeIcons.Length && row == null; i++)
            if (NameOf(unlockTypeIcons[i].unlockType) == type) row = unlockTypeIcons[i];
        if (row == null) return;
        int position = Array.IndexOf(unlockTypeIcons, row) + 1;
        shownType = type;

        if (image != null)
        {
            if (row.texture != null) image.sprite = row.texture;
            image.color = row.faceColor;
        }
        if (lip != null) lip.color = MenuStyle.Shade(row.faceColor, 0.72f);
        if (icon != null)
        {
            icon.sprite = row.icon;
            icon.color = row.color;
        }
        if (text != null)
        {
            text.text = row.text;
            text.color = row.color;
            if (type == SongInfo.UNLOCK_CURRENCY)
            {
                text.SetNumber(price);
                textColor?.SetColor(ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin) >= price);
            }
            else
            {
                textColor?.SetColor(true);
                // Tickets or videos: the number of steps the song costs, beside the ticket-or-video icon.
                if (type == SongInfo.UNLOCK_ADS && price > 0) text.SetNumber(price);
            }
        }
        foreach (var sprite in textSprites) sprite.UpdateUI(position);
        if (switchHolder && textHolder != null)
        {
            bool currency = type == SongInfo.UNLOCK_CURRENCY;
            textHolder.SetActive(!currency);
            if (text != null) text.gameObject.SetActive(currency);
        }
        if (row.textMat != null && text != null) text.fontSharedMaterial = row.textMat;
        modifyTicketButton?.UpdateTicketsView(type);
    }
}
