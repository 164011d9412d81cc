using System.Numerics;
using Pellora.Plugins.IAPShop;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.UI;
using Ptoras.Tests.Core;

namespace Ptoras.Tests.Popups;

/// <summary>
/// A fresh world with the popup manager (and its popup canvas), the back-key handler, the game's
/// notice and loading popups, and the fakes of <see cref="FakeWorld"/> behind every seam.
/// </summary>
sealed class PopupWorld
{
    public readonly HeadlessHost host;
    public readonly FakeWorld fake;
    public readonly PopupManager manager;

    PopupWorld(HeadlessHost host, FakeWorld fake, PopupManager manager)
    {
        this.host = host;
        this.fake = fake;
        this.manager = manager;
    }

    public static PopupWorld Start(bool withManager = true)
    {
        var (host, fake) = FakeWorld.Start();
        Resources.ResetForTests();
        GraphicsResources.Install();
        NoticePopup.Register();
        LoadingPopup.Register();
        QueueManager.ClearQueue();
        Screen.SetSize(1080, 1920);
        EngineObject.Instantiate(BackPressHandler.Template);
        var manager = withManager ? EngineObject.Instantiate(PopupManager.Template).GetComponent<PopupManager>()! : null!;
        return new PopupWorld(host, fake, manager);
    }

    /// <summary>Registers a prefab at <paramref name="path"/> whose root carries a T (and nothing else).</summary>
    public static void Register<T>(string path, int sortingOrder = 0, bool hideOnBackPress = false) where T : Popup, new()
        => Resources.Register<Prefab>(path, () => new Prefab(typeof(T).Name, go =>
        {
            var popup = go.AddComponent<T>();
            popup._sortingOrder = sortingOrder;
            popup.hideOnBackPress = hideOnBackPress;
        }));

    /// <summary>The popup cached at a path, or null.</summary>
    public static T? Cached<T>(string path) where T : Component
        => PopupManager.cachedPopups.TryGetValue(path, out var c) ? c as T : null;

    public NoticePopup? Notice => Cached<NoticePopup>(NoticePopup.ResourcePath);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Wait(double seconds) => host.StepSeconds(seconds);

    public void PressBack()
    {
        Input.FeedKeyDown(KeyCode.Escape);
        host.Step();
        Input.FeedKeyUp(KeyCode.Escape);
        host.Step();
    }
}

/// <summary>A popup kind of no feature in particular.</summary>
class PlainPopup : Popup;

sealed class OtherPlainPopup : Popup;

sealed class TestDownloadPopup : DownloadPopup
{
    public SongInfo? song;
    public readonly List<string> shown = new();

    public override void SetData(SongInfo songInfo)
    {
        song = songInfo;
        base.SetData(songInfo);
    }

    protected override void ShowProgress(int percent, float fill) => shown.Add(percent + "%");
}

sealed class TestPlayModePopup : PlayModeSelectionPopup;

sealed class TestRhythmDuelPopup : RhythmDuelPopup;

/// <summary>A new-song popup that always has a song to show, so the manager's tests can show it again and again.</summary>
sealed class TestNewSongPopup : NewSongPopup
{
    public override void Show(Action? onShown, Action? onClosed)
    {
        IntroduceNewSongManager.NewSongInfo ??= new SongInfo { id = "test_new_song", name = "Test Song", offlineAudio = true };
        IntroduceNewSongManager.isShown = false;
        base.Show(onShown, onClosed);
    }
}

sealed class TestIntroduceFreeBooster : IntroduceFreeBooster
{
    public readonly List<(BoosterType type, int quantity)> data = new();
    public override void SetData(BoosterType boosterType, int quantity) => data.Add((boosterType, quantity));
}

/// <summary>Opens the general offer through the base show and reports a close without purchase.</summary>
sealed class TestPromotePopup : PromoteIAPPopup
{
    public override void Show(Vector2 positionButton, Action? onShown, Action<bool, bool, ViewModel?> onClosed)
        => Show(onShown, () => onClosed(false, true, null));

    public override void ShowTicket(Vector2 positionButton, Action? onClosed) => Show(null, onClosed);
    public override void ShowCoin(Vector2 positionButton, int valueLack, Action? onClosed) => Show(null, onClosed);
    public override void ShowStarterPack(Vector2 positionButton, Action? onClosed) => Show(null, onClosed);
    public override void HidePopUp(bool isPurchases) => Hide();
}

/// <summary>Records the booster manager's side of the free introductions.</summary>
sealed class FakeBoosters : IBoosters
{
    public readonly HashSet<BoosterType> shown = new();
    public readonly List<string> calls = new();

    public bool IsShownFreeBooster(BoosterType type) => shown.Contains(type);

    public void SetShownFreeBooster(BoosterType type)
    {
        shown.Add(type);
        calls.Add($"shown {type}");
    }

    public void EarnBooster(BoosterType type, int amount, RewardLocation location, RewardEarnType earnType)
        => calls.Add($"earn {type} {amount} {location} {earnType}");

    public void UpdateBoosterSelection(BoosterType type) => calls.Add($"selection {type}");
}

/// <summary>A screen below the popups that counts the back presses it gets.</summary>
sealed class CountingListener(bool handled = false) : IBackPressListener
{
    public int presses;

    public bool OnBackPress()
    {
        presses++;
        return handled;
    }
}
