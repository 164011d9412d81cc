using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using SFX;
using static StatesManager;

/// <summary>
/// Rewards and payments made visible: pooled icons that fly between a button and a counter, and a
/// minus label that rises where something is paid. Made once at start-up and kept across scenes.
/// Positions are in the world; the icons fly on a camera canvas over the menus, in real time, and
/// no balance is changed here. Until the screens that own the counters hand them over, tickets
/// fly to a point on the right of the top bar and coins to one on the left.
/// </summary>
public sealed class UIVFXManager : Behaviour
{
    public static UIVFXManager? Instance { get; private set; }

    public const string COUNT_ICON_COLLECTION = "count_icon_collection";
    public const int TicketIcons = 10, CoinIcons = 10, NoteIcons = 12, HomeCoinIcons = 10;
    /// <summary>An icon's side on the effects canvas, in reference units.</summary>
    public const float IconSize = 72f;
    const int CanvasOrder = 900;

    public Transform? ticketTf;
    public ParticleSystemControlType ticketExplosionVFX = ParticleSystemControlType.TicketExplosion;
    public Prefab? payTicketPopup;
    public GameObject[] tickets = [];
    public Transform? coinTf;
    public Prefab? payCoinPopup;
    public GameObject[] coins = [];
    public GameObject[] notes = [];
    public GameObject[] coinsHome = [];
    public GameObject? iconObj;
    public Text? countText;
    public Transform? keyEventIconf;
    public int countIcon;

    /// <summary>The camera canvas the icons and labels fly on.</summary>
    public Canvas? canvas;

    bool subscribed;

    static UIVFXManager() => Engine.Resetting += () => Instance = null;

    static readonly Vector3 Rest = new(1f, 1f, 0f);

    /// <summary>The start-up list's entry: the canvas, the four icon pools, both labels, the key and the counter points.</summary>
    public static Prefab Template { get; } = new(nameof(UIVFXManager), go =>
    {
        FlyArt.Register();
        var manager = go.AddComponent<UIVFXManager>();
        var canvasObject = new GameObject("FlyCanvas", typeof(RectTransform));
        canvasObject.transform.SetParent(go.transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingOrder = CanvasOrder;
        manager.canvas = canvas;
        var root = canvas.transform;
        manager.ticketTf = Point(root, "TicketCounter", new Vector2(0.8f, 0.955f));
        manager.coinTf = Point(root, "CoinCounter", new Vector2(0.2f, 0.955f));
        manager.tickets = Pool(root, "Ticket", FlyArt.TicketPath, TicketIcons);
        manager.coins = Pool(root, "Coin", "Art/Icons/GoldCoin", CoinIcons);
        manager.notes = Pool(root, "Note", "Art/Icons/Notes", NoteIcons, new Color(0.75f, 0.55f, 1f));
        manager.coinsHome = Pool(root, "HomeCoin", "Art/Icons/GoldCoin", HomeCoinIcons);
        var key = Icon(root, "Key", FlyArt.KeyPath, Color.white);
        key.rectTransform.sizeDelta = new Vector2(IconSize * 1.6f, IconSize);
        manager.keyEventIconf = key.transform;
        manager.payTicketPopup = Label("PayTicket", FlyArt.TicketPath);
        manager.payCoinPopup = Label("PayCoin", "Art/Icons/GoldCoin");
    });

    static Transform Point(Transform root, string name, Vector2 anchor)
    {
        var rt = DefaultControls.CreateUIObject(name, root);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    static Image Icon(Transform root, string name, string sprite, Color color)
    {
        var image = DefaultControls.CreateImage(root, name, Resources.Load<Sprite>(sprite), color);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.sizeDelta = new Vector2(IconSize);
        image.gameObject.SetActive(false);
        image.transform.localScale = Rest;
        return image;
    }

    static GameObject[] Pool(Transform root, string name, string sprite, int count, Color? color = null)
    {
        var pool = new GameObject[count];
        for (int i = 0; i < count; i++) pool[i] = Icon(root, name + i, sprite, color ?? Color.white).gameObject;
        return pool;
    }

    // "-N" in bold white with a dark edge, beside the paid thing's icon.
    static Prefab Label(string name, string icon) => new(name, go =>
    {
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(220f, 90f);
        var popup = go.AddComponent<PayTicketPopup>();
        var text = MenuStyle.Label(go.transform, "", 64f, Color.white, bold: true, name: "Amount");
        text.alignment = TextAnchor.MiddleRight;
        text.outlineWidth = 5f;
        text.outlineColor = new Color(0.25f, 0.1f, 0.3f);
        text.rectTransform.Stretch(0, 0, 96f, 0);
        var image = DefaultControls.CreateImage(go.transform, "Icon", Resources.Load<Sprite>(icon), Color.white);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.anchorMin = image.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        image.rectTransform.pivot = new Vector2(1f, 0.5f);
        image.rectTransform.anchoredPosition = Vector2.Zero;
        image.rectTransform.sizeDelta = new Vector2(84f);
        popup.text = text;
    });

    /// <summary>The manager, made from its template when start-up has not made it (a scene run on its own, a test).</summary>
    public static UIVFXManager Ensure() => Instance.IsAlive() ? Instance! : Template.Instantiate().GetComponent<UIVFXManager>()!;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (keyEventIconf != null) keyEventIconf.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (Instance != this || subscribed) return;
        subscribed = true;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void OnGameStateChanged(GameState state) => ResetTicket();

    // The canvas stands in front of the scene's camera, which changes with the scene.
    void Aim()
    {
        if (canvas == null) return;
        var cam = Camera.main;
        if (canvas.worldCamera == cam) return;
        canvas.worldCamera = cam;
        Canvas.ForceUpdateCanvases();
    }

    float PlaneZ => canvas != null ? canvas.transform.position.Z : 0f;

    Vector2 Target(Transform? t)
    {
        Aim();
        return t != null ? WorldPoint(t) : Vector2.Zero;
    }

    /// <summary>Where a thing stands in the world: an overlay interface's point is taken through the camera.</summary>
    public static Vector2 WorldPoint(Transform t)
    {
        var p = t.position;
        var root = t.GetComponentInParent<Canvas>(includeInactive: true)?.rootCanvas;
        if (root != null && root.renderMode != RenderMode.ScreenSpaceCamera && Camera.main is { } cam)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
            return new Vector2(w.X, w.Y);
        }
        return new Vector2(p.X, p.Y);
    }

    static void ToRest(GameObject icon)
    {
        icon.SetActive(false);
        icon.transform.localScale = Rest;
    }

    // Icon i: shown at a random point near the start, grown, and sent to just right of the target
    // after its turn; the arrival is the end of its move.
    void Fly(GameObject icon, int i, Vector2 start, Vector2 target, float scale, float seconds, bool jump, Action? arrival)
    {
        icon.SetActive(true);
        var t = icon.transform;
        float z = PlaneZ;
        t.position = new Vector3(GameRandom.Range(start.X - 0.8f, start.X + 0.8f), GameRandom.Range(start.Y - 0.8f, start.Y + 0.8f), z);
        t.TweenScale(scale, GameRandom.Range(0.5f, 1.6f)).SetEase(Ease.InOutQuad).UseRealTime();
        var to = new Vector3(target.X + 0.35f, target.Y, z);
        Tweener<Vector3> move = jump ? t.TweenJump(to, 3f, 1, seconds) : t.TweenPosition(to, seconds);
        move.SetDelay(0.2f + 0.1f * i).SetEase(Ease.InOutQuad).UseRealTime().OnComplete(arrival);
    }

    static void CoinSound() => SFXManager.PlaySFX(AudioEvent.CoinCollect, null, 1f);

    public void ShowCompleteTicketPurchase(Vector2 buttonPos, int valueTickets)
    {
        VFXManager.SpawnVFXAtCoordinate(ticketExplosionVFX, buttonPos, true);
        var target = Target(ticketTf);
        int n = Math.Min(Math.Min(valueTickets, 10), tickets.Length);
        for (int i = 0; i < n; i++) Fly(tickets[i], i, buttonPos, target, 1.6f, 1f, false, null);
    }

    public void ShowCompleteTicketPurchase(Vector2 buttonPos)
    {
        VFXManager.SpawnVFXAtCoordinate(ticketExplosionVFX, buttonPos, true);
        var target = Target(ticketTf);
        for (int i = 0; i < tickets.Length; i++)
        {
            var icon = tickets[i];
            Fly(icon, i, buttonPos, target, 1.6f, 1f, false, () => ToRest(icon));
        }
    }

    public void ShowCompleteCoinPurchase(Vector2 buttonPos, int valueCoins, Action? OnComplete)
    {
        var target = Target(coinTf);
        int n = Math.Min(Math.Min(valueCoins, 10), coins.Length);
        for (int i = 0; i < n; i++)
        {
            var icon = coins[i];
            Fly(icon, i, buttonPos, target, 1.6f, 1f, false, () =>
            {
                CoinSound();
                ToRest(icon);
                OnComplete?.Invoke();
            });
        }
    }

    public void ShowCompleteCoinPurchase(Vector2 buttonPos)
    {
        var target = Target(coinTf);
        for (int i = 0; i < coins.Length; i++)
        {
            var icon = coins[i];
            Fly(icon, i, buttonPos, target, 1.6f, 1f, false, () => { CoinSound(); ToRest(icon); });
        }
    }

    public void ShowCompleteCoinUse(Vector2 buttonPos, int valueCoins)
    {
        var start = Target(coinTf);
        int n = Math.Min(Math.Min(valueCoins, 10), coins.Length);
        for (int i = 0; i < n; i++)
        {
            var icon = coins[i];
            Fly(icon, i, start, buttonPos, 1.6f, 1f, false, () => ToRest(icon));
        }
    }

    public void ShowClaimRhtyhmDuelNote(Vector2 buttonPos, int amount)
    {
        Aim();
        int n = Math.Min(amount, notes.Length);
        for (int i = 0; i < n; i++)
        {
            var icon = notes[i];
            Fly(icon, i, Vector2.Zero, buttonPos, 2.5f, 0.5f, true, () => { CoinSound(); ToRest(icon); });
        }
    }

    public void ShowClaimCoin(Vector2 buttonPos, int amount)
    {
        Aim();
        int n = Math.Min(amount, coinsHome.Length);
        for (int i = 0; i < n; i++)
        {
            var icon = coinsHome[i];
            Fly(icon, i, Vector2.Zero, buttonPos, 1.6f, 0.5f, false, () => { CoinSound(); ToRest(icon); });
        }
    }

    public float ShowUseTicketAnim(Transform? moveTf, int valueTickets, Action? actionDone) => Pay(payTicketPopup, moveTf, valueTickets, actionDone);

    public float ShowUseCoinAnim(Transform? moveTf, int valueCoins, Action? actionDone) => Pay(payCoinPopup, moveTf, valueCoins, actionDone);

    public float ShowCollectMaterialAnim(Transform? moveTf, int valueTickets, Action? actionDone) => Pay(payTicketPopup, moveTf, valueTickets, actionDone);

    // The minus label rises 0.6 units in 0.4 s and goes; the payer carries on at once.
    float Pay(Prefab? template, Transform? moveTf, int amount, Action? actionDone)
    {
        if (amount == 0) return 0f;
        if (template != null && canvas != null)
        {
            Aim();
            var from = moveTf != null ? WorldPoint(moveTf) : Vector2.Zero;
            var label = template.Instantiate(canvas.transform);
            label.GetComponent<PayTicketPopup>()?.Setup(amount);
            var at = new Vector3(from.X, from.Y, PlaneZ);
            label.transform.position = at;
            label.transform.TweenPosition(at + new Vector3(0f, 0.6f, 0f), 0.4f).SetEase(Ease.OutSine).UseRealTime()
                .OnComplete(() => Destroy(label));
        }
        actionDone?.Invoke();
        return 0f;
    }

    /// <summary>Puts every ticket and coin icon back to rest (their tweens run on, unseen).</summary>
    public void ResetTicket()
    {
        foreach (var icon in tickets) ToRest(icon);
        foreach (var icon in coins) ToRest(icon);
    }

    /// <summary>The key's show for the event: grow while flying to the second point, settle, then on to the third and hide.</summary>
    public void UnlockEventCheat(Vector2 step1Pos, Vector2 step2Pos, Vector2 step3Pos)
    {
        if (keyEventIconf == null) return;
        Aim();
        var key = keyEventIconf;
        float z = PlaneZ;
        key.gameObject.SetActive(true);
        key.position = new Vector3(step1Pos, z);
        key.TweenScale(1.3f, 0.5f).SetEase(Ease.InQuad).UseRealTime();
        key.TweenPosition(new Vector3(step2Pos, z), 1f).SetEase(Ease.InQuad).UseRealTime().OnComplete(() =>
        {
            key.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad).UseRealTime();
            key.TweenPosition(new Vector3(step3Pos, z), 0.3f).SetDelay(0.5f).SetEase(Ease.OutQuad).UseRealTime()
                .OnComplete(() => key.gameObject.SetActive(false));
        });
    }

    public void UnlockRewardCheat(Action? actionDone, Transform[]? points) { }

    public void SetUpCountIcon()
    {
        countIcon = PlayerPrefs.GetInt(COUNT_ICON_COLLECTION, 0);
        if (countText != null) countText.text = countIcon.ToString(CultureInfo.InvariantCulture);
    }

    public void FillComplete()
    {
        var icon = iconObj;
        Tweens.DelayedCall(0.4f, () => { if (icon.IsAlive()) icon!.SetActive(false); }).UseRealTime();
    }
}
