/*
 * Walks the scene tree for the display cars and checks, by the mesh on a car's Body child, that a
 * car is built on its first showing and not before.
 */
using StuntDrive.Engine;

namespace StuntDrive.Game.Tests.Menu;

/// <summary>The showroom's display cars get their bodies when they first show, and keep them.</summary>
public sealed class ShowroomCarLooksTests
{
    private static bool Dressed(MenuRun run, int car)
    {
        SceneObject? found = null;
        // Once a root has yielded the car, the remaining roots are not searched.
        foreach (var root in run.Rt.Roots) found ??= Find(root, $"ShowroomCar{car}");
        return found?.FindChild("Body")?.GetComponent<MeshView>() != null;
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children) if (Find(c, name) is { } f) return f;
        return null;
    }

    [Fact]
    public void Only_the_cars_shown_so_far_are_built_and_a_car_shown_once_stays_built()
    {
        using var run = new MenuRun();
        // The constructor has loaded the menu already, so the checks below run on a second load.
        run.Load();
        run.Click("StartButton", "FreeModeButton");
        Assert.True(Dressed(run, 0));
        Assert.False(Dressed(run, 5));
        Assert.False(Dressed(run, 13));
        run.Click("CarNextButton");
        Assert.True(Dressed(run, 1));
        run.Click("CarPreviousButton");
        Assert.True(Dressed(run, 1));
        Assert.False(Dressed(run, 2));
    }
}
