using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Tests.Looks;

/// <summary>The ground under each shipped course suits its theme.</summary>
public sealed class GroundLookTests
{
    [Fact]
    public void Every_shipped_course_has_ground_of_its_theme_and_the_courses_between_them_show_every_kind()
    {
        var kinds = new HashSet<LevelGroundLook.Kind>();
        foreach (var level in AutopilotLevelList.All)
        {
            var data = LevelLibrary.Get(level.Scene, level.Index);
            var kind = LevelGroundLook.KindOf(data.Theme);
            Assert.True(kind != LevelGroundLook.Kind.Grid, $"{data.Name}: the plain grid under a {data.Theme.Props} course");
            if (data.Theme.Props == PropKind.Towers && kind != LevelGroundLook.Kind.Water) Assert.Equal(LevelGroundLook.Kind.City, kind);
            if (data.Theme.Props == PropKind.Trees && kind != LevelGroundLook.Kind.Water) Assert.Equal(LevelGroundLook.Kind.Fields, kind);
            kinds.Add(kind);
        }
        Assert.Equal(5, kinds.Count);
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
                brightest = MathF.Max(brightest, c.R * material.Color.R);
            }
        Assert.True(brightest > 0.5f, $"the brightest street light shows at {brightest:0.00}");
    }
}
