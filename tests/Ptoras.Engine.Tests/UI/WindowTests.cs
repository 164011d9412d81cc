/*
 * Drives a UIWindow's on and off transitions on a headless host and checks the CanvasGroup's alpha
 * and input flags, the panel's scale and active state, and the events raised. Both tests create
 * the host before the canvas and the panel, then step time so that a check falls inside a
 * transition or past its end.
 */
using System.Numerics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class WindowTests
{
    [Fact]
    public void A_window_fades_and_grows_on_and_back_off_in_real_time()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = DefaultControls.CreatePanel(canvas.transform, "Popup");
        var window = panel.gameObject.AddComponent<UIWindow>();
        var events = new List<string>();
        window.onTurnedOn.AddListener(() => events.Add("on"));
        window.onTurnedOff.AddListener(() => events.Add("off"));
        // An instant off reaches its end state without a step and still raises the off event, so
        // the list is cleared before the timed part.
        window.TurnOff(instant: true);
        Assert.Equal(new[] { "off" }, events);
        events.Clear();
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal(0, group.alpha);
        Assert.False(group.blocksRaycasts);

        // With the time scale at zero, only a transition that runs on unscaled time can move. The
        // scale is static, so the test sets it back to 1 at its end.
        Time.timeScale = 0;
        window.TurnOn();
        host.StepSeconds(0.1);
        Assert.InRange(group.alpha, 0.2f, 0.99f);
        Assert.InRange(panel.transform.localScale.X, window.offScale, 0.999f);
        Assert.True(group.blocksRaycasts);
        Assert.False(group.interactable, "controls wait for the window to be fully on");
        // 0.1 s and 0.15 s make 0.25 s, by which the window must be fully on.
        host.StepSeconds(0.15);
        Assert.Equal(1, group.alpha);
        Assert.Equal(1, panel.transform.localScale.X, 4);
        Assert.True(group.interactable);
        Assert.Equal(new[] { "on" }, events);

        // At 0.5 s, no off event is due after 0.3 s, but one is after 0.55 s.
        window.offDuration = 0.5f;
        window.TurnOff();
        Assert.False(group.blocksRaycasts, "a closing window lets taps through at once");
        host.StepSeconds(0.3);
        Assert.Equal(new[] { "on" }, events);
        host.StepSeconds(0.25);
        Assert.Equal(new[] { "on", "off" }, events);
        Assert.Equal(0, group.alpha);
        Time.timeScale = 1;
    }

    [Fact]
    public void Turning_back_on_during_the_off_transition_reverses_from_where_it_is()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = DefaultControls.CreatePanel(canvas.transform, "Popup");
        var window = panel.gameObject.AddComponent<UIWindow>();
        window.deactivateWhenOff = true;
        var group = panel.GetComponent<CanvasGroup>()!;
        window.TurnOff();
        host.StepSeconds(0.1);
        var mid = group.alpha;
        Assert.InRange(mid, 0.01f, 0.99f);
        // A fade restarted from zero would drop below the alpha just read; a reversal climbs from
        // it.
        window.TurnOn();
        host.Step();
        Assert.True(group.alpha > mid);
        host.StepSeconds(0.3);
        Assert.True(panel.gameObject.activeSelf);
        window.TurnOff();
        host.StepSeconds(0.3);
        Assert.False(panel.gameObject.activeSelf);
        // No step follows, so TurnOn itself must reactivate the panel.
        window.TurnOn();
        Assert.True(panel.gameObject.activeSelf);
    }
}
