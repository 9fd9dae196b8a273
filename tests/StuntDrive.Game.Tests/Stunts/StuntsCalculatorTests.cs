/*
 * Shows a results display built around StuntsCalculator and checks its texts, its earnings and
 * which of its two presentations is active. Display assembles the object tree while it is
 * inactive, and a test sets the level before switching the root on, since the texts are written at
 * that moment. Running a frame afterwards matters, because the jump total is cleared by then.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Stunts;
using StuntDrive.Game.Tests.Level;

namespace StuntDrive.Game.Tests.Stunts;

public sealed class StuntsCalculatorTests
{
    private sealed class Display
    {
        public readonly SceneObject Root;
        public readonly StuntsCalculator Calc;

        public Display(Runtime rt, bool isStunt, float jump, float drift, float flips)
        {
            Root = rt.CreateObject("Results");
            // The root is inactive while the component is added and filled, so the first showing
            // finds its labels and totals in place.
            Root.SetActive(false);
            Calc = Root.AddComponent<StuntsCalculator>();
            Calc.Normal = rt.CreateObject("Normal", Root);
            Calc.Stunt = rt.CreateObject("Stunt", Root);
            Calc.m_JumpTxt = Label(rt, "Jump");
            Calc.m_DriftTxt = Label(rt, "Drift");
            Calc.m_FlipTxt = Label(rt, "Flips");
            Calc.m_EarningTxt = Label(rt, "Earning");
            Calc.isStunt = isStunt;
            Calc.TotalJump = jump;
            Calc.TotalDrift = drift;
            Calc.TotalFlips = flips;
        }

        private UiLabel Label(Runtime rt, string name)
        {
            var l = rt.CreateObject(name, Root).AddComponent<UiLabel>();
            // A marker text that shows whether the calculator wrote to the label at all.
            l.Text = "before";
            return l;
        }

        public string[] Texts => [Calc.m_JumpTxt.Text, Calc.m_DriftTxt.Text, Calc.m_FlipTxt.Text, Calc.m_EarningTxt.Text];
    }

    /// <summary>
    /// The expected coins follow 0.35 per metre of jump, 0.5 per metre of drift and 50 per flip:
    /// 100, 40 and 2 give 35 + 20 + 100 = 155. Metres and coins are cut, not rounded, in the texts,
    /// so 7.99 shows as 7 and 128.995 as 128, while m_earning keeps the fraction.
    /// </summary>
    [Theory]
    // jump, drift, flips, the four texts, earnings
    [InlineData(100f, 40f, 2f, "100 m", "40 m", "2", "155 Coins", 155f)]
    [InlineData(10.9f, 0f, 0f, "10 m", "0 m", "0", "3 Coins", 3.815f)]
    [InlineData(0f, 7.99f, 2.5f, "0 m", "7 m", "2.5", "128 Coins", 128.995f)]
    [InlineData(3f, 1f, 0f, "3 m", "1 m", "0", "1 Coins", 1.55f)]
    public void The_display_shows_whole_metres_the_flip_count_and_the_coins_the_totals_are_worth(
        float jump, float drift, float flips, string jumpText, string driftText, string flipText, string earningText, float earning)
    {
        using var run = new TestRun();
        LevelRun.Of(run.Rt).Level = LevelIndices.FreeDrive;
        var d = new Display(run.Rt, isStunt: true, jump, drift, flips);
        d.Root.SetActive(true);
        Assert.Equal([jumpText, driftText, flipText, earningText], d.Texts);
        Assert.Equal(earning, d.Calc.m_earning, 3);
    }

    [Theory]
    // stunt display, level, stunt presentation shown, texts refreshed
    [InlineData(true, 15, true, true)]
    [InlineData(true, 3, false, true)]
    [InlineData(false, 15, false, false)]
    [InlineData(false, 0, false, false)]
    public void The_stunt_presentation_is_for_a_stunt_display_in_free_drive_and_only_a_stunt_display_refreshes(
        bool isStunt, int level, bool stuntShown, bool refreshed)
    {
        using var run = new TestRun();
        LevelRun.Of(run.Rt).Level = level;
        var d = new Display(run.Rt, isStunt, 100f, 40f, 2f);
        d.Root.SetActive(true);
        run.Frames(1);
        // Exactly one presentation is active. A stunt display outside free drive still gets the
        // normal one, though its texts are refreshed.
        Assert.Equal(stuntShown, d.Calc.Stunt.ActiveSelf);
        Assert.Equal(!stuntShown, d.Calc.Normal.ActiveSelf);
        Assert.Equal(refreshed ? "100 m" : "before", d.Calc.m_JumpTxt.Text);
    }

    [Fact]
    public void After_the_start_the_jump_total_is_zero_at_every_later_showing()
    {
        using var run = new TestRun();
        LevelRun.Of(run.Rt).Level = LevelIndices.FreeDrive;
        var d = new Display(run.Rt, isStunt: true, 100f, 40f, 2f);
        d.Root.SetActive(true);
        run.Frames(1);
        // The frame cleared the total but left the text alone, so the first showing still reads
        // 100 m.
        Assert.Equal(0f, d.Calc.TotalJump);
        Assert.Equal("100 m", d.Calc.m_JumpTxt.Text);
        d.Root.SetActive(false);
        d.Root.SetActive(true);
        // Drift and flips keep their totals, so only the jump's 35 coins are missing: 155 - 35 =
        // 120.
        Assert.Equal(["0 m", "40 m", "2", "120 Coins"], d.Texts);
    }
}
