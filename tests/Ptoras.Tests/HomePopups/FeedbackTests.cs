/*
 * Checks what becomes of a text typed into the feedback popup: written to the outbox, run as an
 * admin command, or held back. The tests build a HomePopupWorld, whose argument is the admin code
 * served by its remote configuration, open the popup through PopupManager and let time pass with
 * Wait before typing. Results are read back from FeedbackOutbox, SettingManager, the fake coin
 * store and the world's log. The outbox test skips the popup: it writes through AnalyticsManager
 * or straight into the file, then reads the lines back.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.HomePopups;

public class FeedbackTests
{
    const string Code = "zq-7731-dev";

    /// <summary>Coins granted through the balance store.</summary>
    sealed class Coins : ICurrencyStore
    {
        /// <summary>
        /// Calls are kept in order with their update flag, so a test compares the exact grants and
        /// not just a total.
        /// </summary>
        public readonly List<(CurrencyType type, int amount, bool update)> added = new();
        public void AddCurrency(CurrencyType currencyType, int amount, bool update) => added.Add((currencyType, amount, update));
        public int GetCurrencyValue(CurrencyType currencyType) => 0;
        public int GetCoinValueSongCompletion(GameModeEnum gameMode, SongDifficulty difficulty) => 0;
        public int CoinPresenter { get; set; }
    }

    /// <summary>
    /// The word order that settles the fifth row is that of popup.secretCommands: adminOn,
    /// adminOff, addCoin1k, addCoin5k. That text holds both coin words, addCoin1k is reached first,
    /// and 1000 coins are granted, not 5000.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        // admin code, typed text -> what happened ("sent", "held", "none" or the command), the AdminMode after ("0"/"1"/"-")
        { "", "adminOn " + Code, "sent", "0" },                          // no code in the build: every text is feedback
        { "", "The long notes feel great", "sent", "0" },
        { Code, "adminOn " + Code, "adminOn", "1" },
        { Code, Code + "adminOff", "adminOff", "0" },                   // "adminOff" does not match "adminOn"
        { Code, "addCoin5k addCoin1k " + Code, "addCoin1k", "0" },      // the first word in order wins, not the first in the text
        { Code, "please " + Code + " addCoin5k", "addCoin5k", "0" },
        { Code, "hello " + Code, "held", "0" },                         // the code without a word is never sent
        { Code, "adminOn without the code", "sent", "0" },              // a word without the code is feedback
        { Code, "adminOn zq-7731-DEV", "sent", "0" },                   // the code is matched exactly
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_text_runs_a_command_only_with_the_code_and_the_code_never_leaves(string adminCode, string text, string outcome, string adminMode)
    {
        using var world = new HomePopupWorld(adminCode);
        var coins = new Coins();
        ICurrencyStore.Current = coins;
        // A sent line must carry this rating in its rating field, so it is set to something other
        // than zero.
        RateManager.user_rating = 2;
        var closed = 0;
        PopupManager.ShowFeedback(() => closed++);
        var popup = HomePopupWorld.Cached<FeebackPopup>(FeebackPopup.ResourcePath);
        // The box is cleared once the popup has appeared, so a text typed before this wait would
        // be lost.
        world.Wait(0.3);
        popup.inputField!.text = text;
        Assert.True(popup.btnSend!.Interactable);
        popup.SendFeedback();
        world.Wait(0.3);
        // The popup closes once whether the text was sent, held or run as a command.
        Assert.Equal(1, closed);

        var lines = FeedbackOutbox.ReadAll();
        switch (outcome)
        {
            case "sent":
                var line = Assert.Single(lines);
                Assert.Equal("user_feedback", (string)line["kind"]!);
                Assert.Equal(text, (string)line["message"]!);
                Assert.Equal(2, (int)line["rating"]!);
                Assert.Empty(coins.added);
                break;
            case "held":
                Assert.Empty(lines);
                Assert.Contains(FeebackPopup.HeldBackWarning, world.log);
                break;
            default:
                Assert.Empty(lines);
                // adminOn and adminOff map to 0 here, which means that the coin store must not
                // have been called.
                var expected = outcome switch { "addCoin1k" => 1000, "addCoin5k" => 5000, _ => 0 };
                if (expected > 0) Assert.Equal(new[] { (CurrencyType.Coin, expected, true) }, coins.added);
                else Assert.Empty(coins.added);
                break;
        }
        Assert.Equal(adminMode == "1", SettingManager.GetBool(SettingName.AdminMode));

        // The code is nowhere outside the build: not in the log, not in the outbox, not on screen.
        if (adminCode.Length > 0)
        {
            Assert.All(world.log, l => Assert.DoesNotContain(adminCode, l));
            // The file may not exist when nothing was sent; that counts as an empty outbox.
            var outbox = File.Exists(FeedbackOutbox.FilePath) ? File.ReadAllText(FeedbackOutbox.FilePath) : "";
            if (outcome != "sent") Assert.DoesNotContain(adminCode, outbox);
            Assert.Equal("", popup.inputField.text);
        }
    }

    [Fact]
    public void Admin_off_turns_admin_mode_off_and_coins_play_the_purchase_sound()
    {
        using var world = new HomePopupWorld(Code);
        ICurrencyStore.Current = new Coins();
        // Switched on first, so that the false read below can only come from the command and not
        // from a default.
        SettingManager.SetBool(SettingName.AdminMode, true);
        PopupManager.ShowFeedback(null);
        var popup = HomePopupWorld.Cached<FeebackPopup>(FeebackPopup.ResourcePath);
        world.Wait(0.3);
        // True means that the text was taken as a command; word and code need no space between
        // them.
        Assert.True(popup.CheckSecretCommand("adminOff" + Code));
        Assert.False(SettingManager.GetBool(SettingName.AdminMode));
        Assert.False(popup.CheckSecretCommand("adminOff"));
        Assert.Equal(new[] { "adminOn", "adminOff", "addCoin1k", "addCoin5k" }, popup.secretCommands.Select(c => c.Key));
    }

    [Fact]
    public void The_send_button_follows_the_text_and_the_box_is_cleared_on_appear_and_disappear()
    {
        using var world = new HomePopupWorld();
        PopupManager.ShowFeedback(null);
        var popup = HomePopupWorld.Cached<FeebackPopup>(FeebackPopup.ResourcePath);
        // A single step leaves the popup open but not yet fully appeared, so the "x" typed next is
        // still wiped by the appearing.
        world.popups.host.Step();
        Assert.False(popup.btnSend!.Interactable);
        popup.inputField!.text = "x";
        Assert.True(popup.btnSend.Interactable);
        world.Wait(0.3);   // appeared: cleared
        Assert.Equal("", popup.inputField.text);
        Assert.False(popup.btnSend.Interactable);
        popup.inputField.text = "half typed";
        // Closing with the back key must drop the half typed text; the empty Kinds below shows
        // that it was not sent.
        world.popups.PressBack();
        world.Wait(0.3);
        Assert.Empty(world.Kinds());
        Assert.False(popup.IsAlive());   // unloaded after closing; the next opening starts from the template
    }
}

public class FeedbackOutboxTests
{
    [Fact]
    public void Lines_survive_a_restart_a_torn_line_is_skipped_and_only_the_newest_thousand_are_kept()
    {
        using var world = new HomePopupWorld();
        // An empty message is stored as "No message", as the comparison below shows.
        AnalyticsManager.SendFeedback(3, "");
        AnalyticsManager.SendFeedback(1, "a \"quoted\"\nline");
        Ptoras.Engine.Engine.Reset();
        // Set again after the reset, so that the reads below look in this world's folder.
        Ptoras.Engine.Storage.DataPaths.SetOverride(world.dataDir);
        var lines = FeedbackOutbox.ReadAll();
        Assert.Equal(new[] { "No message", "a \"quoted\"\nline" }, lines.Select(l => (string)l["message"]!));
        // Two records make two physical lines although the second message holds a line break: it
        // is stored escaped.
        Assert.Equal(2, File.ReadAllLines(FeedbackOutbox.FilePath).Length);

        // Cut off in the middle of a key and without a line end, as an interrupted write would
        // leave it.
        File.AppendAllText(FeedbackOutbox.FilePath, "{\"kind\":\"rating\",\"starC");
        Assert.Equal(2, FeedbackOutbox.ReadAll().Count);
        Assert.Contains(FeedbackOutbox.SkippedLineWarning, world.log);

        var text = new System.Text.StringBuilder();
        // Writes m0 to m(MaxLines + 4). The send below makes MaxLines + 6 lines, so the six
        // oldest, m0 to m5, are dropped and m6 becomes the first.
        for (var i = 0; i < FeedbackOutbox.MaxLines + 5; i++) text.Append("{\"kind\":\"user_feedback\",\"message\":\"m").Append(i).Append("\"}\n");
        File.WriteAllText(FeedbackOutbox.FilePath, text.ToString());
        AnalyticsManager.SendFeedback(2, new string('x', 5000));
        lines = FeedbackOutbox.ReadAll();
        Assert.Equal(FeedbackOutbox.MaxLines, lines.Count);
        Assert.Equal("m6", (string)lines[0]["message"]!);
        Assert.Equal(FeedbackOutbox.MaxTextLength, ((string)lines[^1]["message"]!).Length);
        // Unix file modes cannot be read on Windows; elsewhere only the owner may read and write
        // the file.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FeedbackOutbox.FilePath));
    }
}
