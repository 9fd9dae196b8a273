using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Tests.Level;
using StuntDrive.Game.UiEffects;

namespace StuntDrive.Game.Tests.UiEffects;

public sealed class CheckSelfTests
{
    [Theory]
    // stored "CarSelected" (null: never written), the object still shown after the first frame
    [InlineData(7, false)]
    [InlineData(6, true)]
    [InlineData(0, true)]
    [InlineData(null, true)]
    public void An_object_with_CheckSelf_is_hidden_from_the_first_frame_only_for_car_7(int? car, bool shown)
    {
        using var run = new TestRun();
        SceneObject? sign = null;
        new MiniLevelScene().With(s =>
        {
            sign = s.Rt.CreateObject("LowSign");
            sign.AddComponent<CheckSelf>();
        }).Install(run.Rt);
        if (car is int c) run.Prefs.SetInt("CarSelected", c);
        run.Load(GameScenes.Career);
        Assert.Equal(shown, sign!.ActiveSelf);

        // The check is made once: another car chosen later does not bring the object back.
        run.Prefs.SetInt("CarSelected", 1);
        run.Frames(2);
        Assert.Equal(shown, sign.ActiveSelf);
    }
}
