/*
 * Tests the panel component that hides its own object after a delay, or stays up and plays a sound
 * when marked as a warning. Each test builds a Fixture with a hidden panel, shows it by activation
 * or by Show, then steps the host and looks at whether the object is still active.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;

namespace Skyward.Tests.Frontend;

public class AutoDisableTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly AutoDisable Panel;
        public Fixture(bool warning, float timeToDisable = 2f)
        {
            UIManager.IsSound = true;
            ClickSound.CreateObject();
            var panel = new SceneObject("panel");
            // Switched off before the component is added, so the timer cannot start until a test
            // shows the panel.
            panel.SetActive(false);
            Panel = panel.AddComponent<AutoDisable>(a => { a.isWarningImage = warning; a.TimeToDisable = timeToDisable; });
            Host.Step(0f);
        }
        public bool Visible => Panel.Object.ActiveSelf;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_fade_panel_hides_after_its_time_on_game_time()
    {
        using var f = new Fixture(warning: false);
        f.Panel.Object.SetActive(true);
        f.Host.StepSeconds(1.9f);
        Assert.True(f.Visible);
        Time.TimeScale = 0f;
        f.Host.StepSeconds(3f);
        Assert.True(f.Visible); // frozen screens hold it
        Time.TimeScale = 1f;
        // Only running time counts: 1.9 s before the freeze plus 0.2 s after it passes the 2 s
        // limit, while the 3 frozen seconds add nothing.
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Visible);
    }

    [Fact]
    public void A_restart_keeps_the_first_pending_hide()
    {
        using var f = new Fixture(warning: false);
        f.Panel.Object.SetActive(true);
        f.Host.StepSeconds(1f);
        f.Panel.Show();
        // Now 1.9 s after activation. The hide comes by 2.1 s, whereas a timer restarted by Show
        // would have lasted until 3 s.
        f.Host.StepSeconds(0.9f);
        Assert.True(f.Visible);
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Visible); // 1 s after the restart, not 2
    }

    [Fact]
    public void A_warning_panel_sounds_the_warning_and_stays_up()
    {
        using var f = new Fixture(warning: true);
        f.Panel.Show(); // shown from hidden: activation and the call both run the show
        Assert.True(f.Visible);
        Assert.Equal(2, ClickSound.Instance!.SoundAudioSource!.PlayingShots);
        // Well past the default 2 s delay, so a pending hide would have fired by now.
        f.Host.StepSeconds(5f);
        Assert.True(f.Visible);
    }
}
