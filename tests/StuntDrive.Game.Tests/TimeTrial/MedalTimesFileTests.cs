/*
 * Reads a small level from text to check how its "medals" block is parsed and refused, then checks
 * the level files that ship. The bad cases are made by replacing one fragment of the valid level,
 * so nothing else can be the cause of the error.
 */
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.TimeTrial;

/// <summary>Medal times as the level files carry them.</summary>
public sealed class MedalTimesFileTests
{
    private const string Level = """
        {
          "name": "Medal Run", "timeLimit": 60, "medals": { "gold": 21.5, "silver": 25, "bronze": 32 },
          "spawn": { "pos": [0, 30.8, 0] },
          "pieces": [
            { "type": "road", "pos": [0, 29.5, 50], "size": [14, 1, 120] },
            { "type": "startGate", "pos": [0, 30, 8], "width": 14 },
            { "type": "finish", "pos": [0, 32.5, 100], "size": [14, 5, 4] }
          ],
          "racingLine": [ { "pos": [0, 31, 0], "speed": 40 }, { "pos": [0, 31, 100], "speed": 60 } ]
        }
        """;

    [Fact]
    public void Medal_times_read_as_hundredths() =>
        Assert.Equal(new MedalTimes(2150, 2500, 3200), LevelFileReader.Read("m.json", Level).Medals);

    /// <summary>
    /// Equal times are refused too: silver at 21.5 is not slower than gold at 21.5. The last row
    /// removes the comma along with silver, so the text stays valid JSON and the missing field is
    /// what gets reported.
    /// </summary>
    [Theory]
    [InlineData("\"silver\": 25", "\"silver\": 21.5", "medals.silver", "slower than gold")]
    [InlineData("\"bronze\": 32", "\"bronze\": 24", "medals.bronze", "slower than silver")]
    [InlineData("\"gold\": 21.5", "\"gold\": 0", "medals.gold", "outside")]
    [InlineData("\"bronze\": 32", "\"bronze\": 32, \"wood\": 40", "medals.wood", "not a known field")]
    [InlineData(", \"silver\": 25", "", "medals.silver", "is missing")]
    public void Bad_medal_times_are_refused_naming_the_field(string from, string to, string field, string reason)
    {
        var e = Assert.Throws<ContentFileException>(() => LevelFileReader.Read("levels/m.json", Level.Replace(from, to)));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Every_shipped_level_has_medal_times()
    {
        // Goes by the folder's contents, so a newly added level is checked without being listed
        // here.
        foreach (var file in Directory.GetFiles(ContentPaths.LevelsFolder, "*.json"))
            Assert.True(LevelFileReader.ReadFile(file).Medals.Any, $"{file} has no \"medals\"");
    }
}
