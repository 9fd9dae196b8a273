/*
 * Follows the volume between the preferences store, the audio master volume, the settings slider
 * and its percentage label. A stored value is written before the menu loads, so that loading
 * itself does the restoring; slider moves are queued and take effect in the next frame. The two
 * directions treat 0 differently: moving the slider to 0 mutes and stores 0, while loading a
 * stored 0 gives full volume.
 */
using StuntDrive.Game.Progress;

namespace StuntDrive.Game.Tests.Menu;

public sealed class MenuVolumeTests
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.0f, 1.0f)] // a stored 0 counts as never set
    [InlineData(1.0f, 1.0f)]
    public void The_stored_volume_is_restored_to_the_master_volume_and_the_slider(float stored, float expected)
    {
        using var run = new MenuRun(prefs => prefs.SetFloat(ProgressStore.VolumeKey, stored));
        Assert.Equal(expected, run.Rt.Audio.MasterVolume);
        Assert.Equal(expected, run.Menu.m_VolumeSlider.Value);
        Assert.Equal(stored, run.Prefs.GetFloat(ProgressStore.VolumeKey)); // restoring writes nothing
    }

    [Fact]
    public void Moving_the_slider_sets_and_stores_the_volume_without_a_click_and_a_muted_menu_comes_back_at_full_volume()
    {
        using var run = new MenuRun();
        run.Click("SettingsButton");
        // Counted after the settings click, so the later comparison covers the slider moves alone.
        int clicks = run.Clicks;
        run.Rt.Ui.QueueSlider(run.Menu.m_VolumeSlider, 0.25f);
        run.Frames(1);
        Assert.Equal(0.25f, run.Rt.Audio.MasterVolume);
        Assert.Equal(0.25f, run.Prefs.GetFloat(ProgressStore.VolumeKey));

        run.Rt.Ui.QueueSlider(run.Menu.m_VolumeSlider, 0f);
        run.Frames(1);
        Assert.Equal(0f, run.Rt.Audio.MasterVolume);
        Assert.Equal(0f, run.Prefs.GetFloat(ProgressStore.VolumeKey));
        Assert.Equal(clicks, run.Clicks);

        // Reloads the menu in the same runtime, so it reads the 0 stored just above and comes back
        // at 1.
        run.Load();
        Assert.Equal(1f, run.Rt.Audio.MasterVolume);
        Assert.Equal(1f, run.Menu.m_VolumeSlider.Value);
    }

    [Theory]
    // stored volume, slider moves, the value shown after each
    [InlineData(0.4f, new[] { 0.734f, 0.012f, 1f }, new[] { "73 %", "1 %", "100 %" })]
    [InlineData(0f, new[] { 0f, 0.5f }, new[] { "0 %", "50 %" })]
    public void The_settings_show_the_volume_as_a_percentage_beside_the_slider(float stored, float[] moves, string[] shown)
    {
        using var run = new MenuRun(prefs => prefs.SetFloat(ProgressStore.VolumeKey, stored));
        run.Click("SettingsButton");
        var value = run.Rt.Find("VolumeValue")!.GetComponent<Engine.UiLabel>()!;
        // The restored value first (a stored 0 is full volume).
        Assert.Equal(stored == 0f ? "100 %" : $"{stored * 100:0} %", value.Text);
        // The label rounds to a whole percent: 0.734 gives 73 % and 0.012 gives 1 %.
        for (int i = 0; i < moves.Length; i++)
        {
            run.Rt.Ui.QueueSlider(run.Menu.m_VolumeSlider, moves[i]);
            run.Frames(1);
            Assert.Equal(shown[i], value.Text);
        }
    }
}
