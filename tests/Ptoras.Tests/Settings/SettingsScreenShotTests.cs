/*
 * Draws the settings sheet in a real window, at a tall and a wide size, and judges the picture by
 * how many different colours it holds. Shoot starts a host, loads the main scene, lays the sheet
 * over it, runs an optional action and returns the captured view, which Distinct then samples.
 * Without a display the tests are skipped, and resources are reset before and after each one.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Settings;

/// <summary>The settings sheet drawn over the main scene in a real window, looked at in its pages and forms.</summary>
public class SettingsScreenShotTests : IDisposable
{
    public SettingsScreenShotTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the settings in a window");
        Resources.ResetForTests();
    }

    public void Dispose() => Resources.ResetForTests();

    static Texture2D Shoot(int width, int height, string name, bool admin, Action<SettingsScreen, RaylibHost>? act = null)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.MainScene);
        // Both settings are written before the sheet is instantiated, so its rows are built from
        // them.
        SettingManager.SetBool(SettingName.AdminMode, admin);
        SettingManager.SetBool(SettingName.Music, false);
        host.Open();
        for (var i = 0; i < 3; i++) host.Step();
        var screen = EngineObject.Instantiate(SettingsScreenLayout.Template).GetComponent<SettingsScreen>()!;
        screen.Show(null);
        // Thirty steps of 1/60 s give the sheet half a second to appear. The same wait follows the
        // action, so the capture shows its settled result.
        for (var i = 0; i < 30; i++) host.Step();
        act?.Invoke(screen, host);
        for (var i = 0; i < 30; i++) host.Step();
        var view = host.CaptureView();
        // Set this variable to a folder to keep the pictures as PNG files; unset or empty, nothing
        // is written.
        var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, name + ".png"));
        Assert.Equal((Screen.width, Screen.height), (view.width, view.height));
        return view;
    }

    /// <summary>
    /// Looks at every seventh pixel both ways and divides each channel by 16, so near shades count
    /// as one colour. For example (200, 100, 50) becomes 12, 6, 3 and is packed as 3171, the same
    /// as (207, 100, 50).
    /// </summary>
    static int Distinct(Texture2D view)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < view.height; y += 7)
            for (var x = 0; x < view.width; x += 7)
            {
                var c = view.GetPixel(x, y);
                seen.Add((uint)(c.r / 16 << 8 | c.g / 16 << 4 | c.b / 16));
            }
        return seen.Count;
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_pages_and_forms_are_drawn(int width, int height)
    {
        var page = Shoot(width, height, $"settings-{width}x{height}", admin: false);
        Assert.True(Distinct(page) > 12, "the page shows rows, not a blank sheet");
        // The admin and dropdown pictures have no colour check; they must only be drawn without an
        // error and match the screen size.
        Shoot(width, height, $"settings-admin-{width}x{height}", admin: true);
        Shoot(width, height, $"settings-dropdown-{width}x{height}", admin: true, (screen, host) =>
        {
            var note = screen.content!.GetComponentsInChildren<DropdownSettings>(includeInactive: true).First(d => d.key == SettingName.LogLevel);
            // Scrolled first and stepped once, so the list opens with the sheet already at its new
            // position.
            screen.scroll!.verticalNormalizedPosition = 0.3f;
            host.Step();
            note.dropdown!.Show();
        });
        var credits = Shoot(width, height, $"settings-credits-{width}x{height}", admin: false, (screen, _) => screen.ShowCredit());
        Assert.True(Distinct(credits) > 8, "the credits page is drawn");
    }
}
