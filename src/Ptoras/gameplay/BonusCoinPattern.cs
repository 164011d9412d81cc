/*
 * Gathers the coins under two side transforms into one list, then fades and places them as a
 * group. Start fills the list and begins a fade to full alpha. Enable and Disable only set a new
 * target; Update moves the shared alpha there and writes it into each living coin's image colour.
 * The lane and query methods call GetCoins first, so they don't depend on Start having run.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using LaneType = Pellora.SongLoader.HelperNoteFormat.LaneType;

/// <summary>A pattern of bonus coins over the lanes, faded in and out as a whole.</summary>
public class BonusCoinPattern : Behaviour
{
    public const float FadeSeconds = 0.5f;

    public readonly List<BonusCoin> bonusCoins = new();
    public Transform? leftSide, rightSide;
    /// <summary>The pattern's shared alpha (the material every coin is drawn with).</summary>
    public float coinMaterialAlpha;

    /// <summary>
    /// Elapsed starts at the full duration, which means no fade is running; FadeTo sets it to zero
    /// to start one.
    /// </summary>
    float fadeFrom, fadeTo, fadeElapsed = FadeSeconds;

    protected override void Start()
    {
        GetCoins();
        FadeTo(1f);
    }

    protected override void Update()
    {
        if (fadeElapsed >= FadeSeconds) return;
        fadeElapsed += Time.deltaTime;
        coinMaterialAlpha = fadeFrom + (fadeTo - fadeFrom) * Math.Clamp(fadeElapsed / FadeSeconds, 0f, 1f);
        foreach (var coin in bonusCoins)
            if (coin.IsAlive() && coin.coinImage != null)
            {
                var c = coin.coinImage.color;
                c.a = coinMaterialAlpha;
                coin.coinImage.color = c;
            }
    }

    public List<BonusCoin> GetCoins()
    {
        // Once filled, the list is kept, so coins added under the sides later are not picked up.
        if (bonusCoins.Count == 0)
        {
            if (leftSide != null) bonusCoins.AddRange(leftSide.GetComponentsInChildren<BonusCoin>(true));
            if (rightSide != null) bonusCoins.AddRange(rightSide.GetComponentsInChildren<BonusCoin>(true));
        }
        return bonusCoins;
    }

    public void Enable() => FadeTo(1f);
    public void Disable() => FadeTo(0f);

    void FadeTo(float alpha)
    {
        // Starting from the current alpha avoids a jump when a fade is reversed midway: at 0.4,
        // Disable runs from 0.4 to 0.
        fadeFrom = coinMaterialAlpha;
        fadeTo = alpha;
        fadeElapsed = 0f;
    }

    /// <summary>Moves each coin to its lane's x; a coin without a lane stays.</summary>
    public void UpdateLanePositionX(float lane1X, float lane2X, float lane3X, float lane4X)
    {
        GetCoins();
        foreach (var coin in bonusCoins)
        {
            // With lanes 1 and 2 at -3 and -1, One_half gives -2.
            float? x = coin.Lane switch
            {
                LaneType.One => lane1X,
                LaneType.One_half => (lane1X + lane2X) / 2f,
                LaneType.Two => lane2X,
                LaneType.Three => lane3X,
                LaneType.Three_half => (lane3X + lane4X) / 2f,
                LaneType.Four => lane4X,
                _ => null,
            };
            if (x is not { } value) continue;
            var p = coin.transform.position;
            coin.transform.position = new Vector3(value, p.Y, p.Z);
        }
    }

    public Vector3 GetLastCoinWorldPosition()
    {
        GetCoins();
        // Last means list order, not height: the right side's coins come after the left's.
        return bonusCoins.Count > 0 ? bonusCoins[^1].transform.position : transform.position;
    }

    public bool HaveNullCoin()
    {
        GetCoins();
        foreach (var coin in bonusCoins)
            if (coin.Lane == LaneType.None) return true;
        return false;
    }
}
