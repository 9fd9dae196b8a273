/*
 * Checks the ground chosen for each course's theme, at three depths. The first test only reads
 * level data and asks LevelGroundLook which kind a theme gets. The second loads each water course
 * in a test run and measures its props against the islets in the built scene. The third reads the
 * pixels of a city ground texture. Nothing is shared between the tests, and each scene run is
 * disposed before the next course loads.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Track;

namespace StuntDrive.Game.Tests.Looks;

/// <summary>The ground under each shipped course suits its theme.</summary>
public sealed class GroundLookTests
{
    [Fact]
    public void Every_shipped_course_has_ground_of_its_theme_and_the_courses_between_them_show_every_kind()
    {
        // Gathers the kinds seen over the whole list; since Grid is refused inside the loop, the
        // final count of five has to be made up of other kinds.
        var kinds = new HashSet<LevelGroundLook.Kind>();
        foreach (var level in AutopilotLevelList.All)
        {
            var data = LevelLibrary.Get(level.Scene, level.Index);
            var kind = LevelGroundLook.KindOf(data.Theme);
            Assert.True(kind != LevelGroundLook.Kind.Grid, $"{data.Name}: the plain grid under a {data.Theme.Props} course");
            // Water wins over the props: a towers course may lie on water, but on land it must be
            // City, just as trees on land must be Fields.
            if (data.Theme.Props == PropKind.Towers && kind != LevelGroundLook.Kind.Water) Assert.Equal(LevelGroundLook.Kind.City, kind);
            if (data.Theme.Props == PropKind.Trees && kind != LevelGroundLook.Kind.Water) Assert.Equal(LevelGroundLook.Kind.Fields, kind);
            kinds.Add(kind);
        }
        Assert.Equal(5, kinds.Count);
    }

    [Fact]
    public void On_a_course_over_open_water_every_prop_stands_on_an_islet_and_none_in_the_water()
    {
        int courses = 0;
        foreach (var level in AutopilotLevelList.All)
        {
            var data = LevelLibrary.Get(level.Scene, level.Index);
            // A water course without props has nothing to stand on an islet, so it is passed over
            // and does not count towards the check at the end.
            if (LevelGroundLook.KindOf(data.Theme) != LevelGroundLook.Kind.Water || data.Theme.Props == PropKind.None) continue;
            courses++;
            using var run = new Level.TestRun();
            GameSetup.Install(run.Rt);
            run.Prefs.SetInt("LevelSelected", level.Index);
            run.Load(level.Scene);
            var props = LevelRun.Of(run.Rt).Manager!.m_level[level.Index].MissionObject.FindChild("Props")!;
            var islets = props.Children.Where(c => c.Name == "Islet").ToList();
            var standing = props.Children.Where(c => c.Name == data.Theme.Props.ToString()).ToList();
            Assert.NotEmpty(islets);
            Assert.Equal(data.Theme.PropCount, standing.Count);
            foreach (var prop in standing)
            {
                var at = prop.Transform.Position;
                bool onLand = islets.Any(i =>
                {
                    var d = at - i.Transform.Position;
                    // Half the X scale of the narrowest child is taken as the islet's radius, so a
                    // prop on a wider part outside that radius fails.
                    float grass = i.Children.Min(c => c.Transform.LocalScale.X) / 2f;
                    // Distance is measured in X and Z only; height has its own check below.
                    return new Vector2(d.X, d.Z).Length() < grass;
                });
                Assert.True(onLand, $"{data.Name}: a {data.Theme.Props} at {at} stands in the water");
                Assert.True(at.Y > data.Theme.GroundHeight, $"{data.Name}: a {data.Theme.Props} at {at} is sunk below the water at {data.Theme.GroundHeight}");
            }
        }
        Assert.True(courses > 0, "no shipped course is over open water");
    }

    [Fact]
    public void The_city_ground_keeps_its_street_lights_bright_under_a_night_tint()
    {
        var night = LevelLibrary.Get(GameScenes.Career, 11).Theme;
        Assert.Equal(LevelGroundLook.Kind.City, LevelGroundLook.KindOf(night));
        var material = LevelGroundLook.Material(night, 1000f);
        var texture = material.MainTexture!;
        float brightest = 0f;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                // The tint multiplies the texture, so a bright texel can still show dark: 0.9
                // under a tint of 0.4 gives 0.36 and would fail. Only the red channel is compared.
                brightest = MathF.Max(brightest, c.R * material.Color.R);
            }
        Assert.True(brightest > 0.5f, $"the brightest street light shows at {brightest:0.00}");
    }
}
