/*
 * Checks how level JSON becomes a level: what a sound file yields, which files are refused and
 * with what field and reason, and whether the levels that ship are complete. Most cases start from
 * one small good level held as text and change it by replacing the first match of a snippet, so
 * each case depends on the exact wording and spacing of that text. The bad and oversized variants
 * go to the reader and must throw a ContentFileException. The remaining tests read the shipped
 * levels folder and the level library instead, so they fail when content changes, not only when
 * code does.
 */
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>A small level that reads cleanly; the bad cases below each break one thing in it.</summary>
    private const string Good = """
        {
          "name": "Test Run", "timeLimit": 60,
          "theme": { "skyTop": "#3A6BD6", "props": "rocks", "propCount": 5 },
          "spawn": { "pos": [0, 30.8, 0] },
          "pieces": [
            { "type": "road", "pos": [0, 29.5, 50], "size": [14, 1, 120] },
            { "type": "startGate", "pos": [0, 30, 8], "width": 14 },
            { "type": "ramp", "pos": [0, 30, 60], "width": 10, "length": 14, "height": 2 },
            { "type": "loop", "pos": [0, 30, 90], "radius": 12, "width": 10 },
            { "type": "coin", "pos": [0, 31, 20], "count": 3, "spacing": 5 },
            { "type": "finish", "pos": [0, 32.5, 100], "size": [14, 5, 4] }
          ],
          "racingLine": [ { "pos": [0, 31, 0], "speed": 40 }, { "pos": [0, 31, 100], "speed": 60 } ]
        }
        """;

    [Fact]
    public void A_good_file_reads_with_its_pieces_theme_and_racing_line()
    {
        // Two of the values checked below are absent from the text and are filled in by the
        // reader: the fog, which comes out as the default theme's horizon colour, and the loop's
        // offset, 11 for a width of 10. The coin entry stays one piece with a count of 3, which is
        // why six entries give six pieces.
        var level = LevelFileReader.Read("good.json", Good);
        Assert.Equal("Test Run", level.Name);
        Assert.Equal(60f, level.TimeLimit);
        Assert.Equal(PropKind.Rocks, level.Theme.Props);
        Assert.Equal(LevelTheme.Default.SkyHorizon, level.Theme.Fog, new ColourNear());
        Assert.Equal(6, level.Pieces.Count);
        var loop = Assert.IsType<LoopPiece>(level.Pieces[3]);
        Assert.Equal(11f, loop.Offset);
        Assert.Equal(3, Assert.IsType<CoinPiece>(level.Pieces[4]).Count);
        Assert.Equal(60f, level.RacingLine[1].SpeedKmh);
    }

    /// <summary>
    /// Each row is applied to the good level on its own, at the first place its text occurs, so the
    /// field's index follows from the order there: "speed": 40 is found in racingLine[0], and
    /// "width": 14 } only in the start gate, pieces[1]. An empty field name means the fault belongs
    /// to the whole file. Reordering or reformatting the good level can move a row to another piece
    /// or leave it without a match.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // what is changed, replaced by, the field named, words of the reason
        { "{", "{ oops", "", "not valid JSON" },
        { "\"name\": \"Test Run\",", "", "name", "is missing" },
        { "\"timeLimit\": 60", "\"timeLimit\": \"soon\"", "timeLimit", "expected a number" },
        { "\"timeLimit\": 60", "\"timeLimit\": 0", "timeLimit", "outside 1..3600" },
        { "\"skyTop\": \"#3A6BD6\"", "\"skyTop\": \"blue\"", "theme.skyTop", "expected a colour" },
        { "\"props\": \"rocks\"", "\"props\": \"cows\"", "theme.props", "\"cows\" is not one of" },
        { "\"size\": [14, 1, 120]", "\"size\": [14, 1]", "pieces[0].size", "expected three numbers" },
        { "\"size\": [14, 1, 120]", "\"size\": [14, -1, 120]", "pieces[0].size", "above 0" },
        { "\"type\": \"road\"", "\"type\": \"bridge\"", "pieces[0].type", "\"bridge\" is not a piece type" },
        { "\"width\": 14 }", "\"width\": 14, \"colour\": \"#FF0000\" }", "pieces[1].colour", "not a known field" },
        { "\"height\": 2 }", "\"height\": -2 }", "pieces[2].height", "outside" },
        { "\"radius\": 12, \"width\": 10 }", "\"radius\": 12, \"width\": 10, \"offset\": 4 }", "pieces[3].offset", "at least the width" },
        { "\"count\": 3", "\"count\": 2.5", "pieces[4].count", "expected a whole number" },
        { "{ \"type\": \"startGate\", \"pos\": [0, 30, 8], \"width\": 14 },", "", "pieces", "exactly one \"startGate\", found 0" },
        { "{ \"type\": \"finish\"", "{ \"type\": \"fail\"", "pieces", "needs a \"finish\"" },
        { ", { \"pos\": [0, 31, 100], \"speed\": 60 }", "", "racingLine", "at least 2 entries, found 1" },
        { "\"speed\": 40", "\"speed\": 40, \"brake\": true", "racingLine[0].brake", "not a known field" },
        { "\"spawn\": { \"pos\": [0, 30.8, 0] }", "\"spawn\": { \"pos\": [0, 30.8, \"x\"] }", "spawn.pos[2]", "expected a number" },
        // Valid JSON, but half a surrogate pair is no text: in a value, in a name, and where no reader looks.
        { "\"name\": \"Test Run\"", "\"name\": \"Test \\ud800Run\"", "name", "is not valid text" },
        { "\"type\": \"road\"", "\"type\": \"road\", \"\\udfff\": 1", "a field name in pieces[0]", "is not valid text" },
        { "\"speed\": 40", "\"speed\": 40, \"note\": [\"\\ud83d\"]", "racingLine[0].note[0]", "is not valid text" },
        // Numbers the physics cannot take: a coordinate near the largest float, one past it, angles and offsets.
        { "\"pos\": [0, 29.5, 50]", "\"pos\": [0, 29.5, 3e38]", "pieces[0].pos[2]", "outside -10000..10000" },
        { "\"pos\": [0, 29.5, 50]", "\"pos\": [0, 1e39, 50]", "pieces[0].pos[1]", "outside -10000..10000" },
        { "\"spawn\": { \"pos\": [0, 30.8, 0] }", "\"spawn\": { \"pos\": [-20000, 30.8, 0] }", "spawn.pos[0]", "outside -10000..10000" },
        { "\"spawn\": { \"pos\": [0, 30.8, 0] }", "\"spawn\": { \"pos\": [0, 30.8, 0], \"rot\": [0, 1e30, 0] }", "spawn.rot[1]", "outside -360..360" },
        { "\"props\": \"rocks\"", "\"props\": \"rocks\", \"sunAngles\": [720, 0, 0]", "theme.sunAngles[0]", "outside -360..360" },
        { "{ \"pos\": [0, 31, 100], \"speed\": 60 }", "{ \"pos\": [0, 31, 1e20], \"speed\": 60 }", "racingLine[1].pos[2]", "outside" },
        { "\"count\": 3, \"spacing\": 5 }", "\"count\": 3, \"spacing\": 5 }, { \"type\": \"checkpoint\", \"pos\": [0, 31, 30], \"respawn\": [0, 5000, 0] }", "pieces[5].respawn[1]", "outside -1000..1000" },
    };

    /// <summary>The good level with <paramref name="extra"/> more pieces of one kind, or a longer racing line.</summary>
    private static string Longer(string extraPiece, int extra, int racingPoints = 2)
    {
        // Every copy brings its own leading comma, so zero copies add nothing and the JSON stays
        // valid.
        var pieces = string.Concat(Enumerable.Repeat(", " + extraPiece, extra));
        var line = string.Join(", ", Enumerable.Range(0, racingPoints).Select(i => $"{{ \"pos\": [0, 31, {i}], \"speed\": 40 }}"));
        // This size belongs to the finish, the last entry of the list, so the copies land at the
        // end and the six original pieces keep their indices.
        string level = ReplaceFirst(Good, "\"size\": [14, 5, 4] }", "\"size\": [14, 5, 4] }" + pieces);
        // Both original points are swapped out together, so the line has exactly racingPoints
        // entries, one metre apart and all at speed 40, even with the default of 2.
        return ReplaceFirst(level, "{ \"pos\": [0, 31, 0], \"speed\": 40 }, { \"pos\": [0, 31, 100], \"speed\": 60 }", line);
    }

    /// <summary>
    /// The six pieces already in the level count towards each limit: 6 + 1995 roads make 2001
    /// entries, 3 + 4 * 500 coins make 2003, and 500 checkpoints plus the finish zone make 501. The
    /// coin row has only ten pieces, so it shows that coins are summed over their counts and not
    /// per entry.
    /// </summary>
    public static TheoryData<string, string, string> TooMuch => new()
    {
        // the level, the field named, words of the reason
        { Longer("{ \"type\": \"road\", \"pos\": [0, 0, 0], \"size\": [1, 1, 1] }", 1995), "pieces", "has 2001 entries, at most 2000" },
        { Longer("{ \"type\": \"coin\", \"pos\": [0, 31, 20], \"count\": 500 }", 4), "pieces", "has 2003 coins in all, at most 2000" },
        { Longer("{ \"type\": \"checkpoint\", \"pos\": [0, 31, 20] }", 500), "pieces", "has 501 checkpoints and zones in all, at most 500" },
        { Longer("", 0, racingPoints: 2001), "racingLine", "has 2001 entries, at most 2000" },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public void A_level_with_more_than_the_game_can_build_is_refused_before_anything_is_built(string level, string field, string reason)
    {
        var e = Assert.Throws<ContentFileException>(() => LevelFileReader.Read("levels/big.json", level));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void A_level_at_every_limit_still_reads()
    {
        // Four rows of 499 and the level's own 3 give 1999 coins, within the 2000 allowed, while
        // the racing line has exactly its 2000 points.
        string level = Longer("{ \"type\": \"coin\", \"pos\": [0, 31, 20], \"count\": 499 }", 4, racingPoints: 2000);
        // The ends of the position and angle ranges are themselves allowed, so the road sits at
        // -10000 and 10000 and is turned by 360 and -360.
        level = ReplaceFirst(level, "\"pos\": [0, 29.5, 50]", "\"pos\": [-10000, 10000, 50], \"rot\": [360, -360, 0]");
        var read = LevelFileReader.Read("levels/full.json", level);
        Assert.Equal(3 + 4 * 499, read.Pieces.OfType<CoinPiece>().Sum(c => c.Count));
        Assert.Equal(2000, read.RacingLine.Count);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_path_the_field_and_the_reason(string from, string to, string field, string reason)
    {
        // Without a match ReplaceFirst would slice at -1 and throw an exception that says nothing
        // of the row; this names the text that is no longer in the good level.
        Assert.Contains(from, Good);
        var e = Assert.Throws<ContentFileException>(() => LevelFileReader.Read("levels/bad.json", ReplaceFirst(Good, from, to)));
        Assert.Equal("levels/bad.json", e.FilePath);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
        // The message is built as path, field, reason, for example "levels/bad.json: timeLimit: ".
        // With no field that part is dropped together with its colon.
        Assert.StartsWith("levels/bad.json: " + (field.Length > 0 ? field + ": " : ""), e.Message);
    }

    [Fact]
    public void Every_shipped_level_file_reads_and_together_they_use_every_piece_and_trigger()
    {
        // Comes first so that a broken file shows up in the validator's list of problems before
        // ReadFile below throws on it.
        Assert.Empty(LevelLibrary.Validate(ContentPaths.LevelsFolder));
        var files = Directory.GetFiles(ContentPaths.LevelsFolder, "*.json");
        var levels = files.Select(LevelFileReader.ReadFile).ToList();
        var kinds = levels.SelectMany(l => l.Pieces).Select(Kind).ToHashSet();
        // These names must be spelled as Kind returns them. A new piece or trigger is only
        // required of the shipped levels once it is added here.
        string[] all =
        [
            "road", "ramp", "loop", "bankedTurn", "halfPipe", "wall", "platform", "obstacle block", "obstacle hammer", "obstacle slider",
            "coin", "checkpoint", "fail", "finish", "autoAlign", "autoAlignEnd", "cameraZone", "startGate", "prop",
        ];
        // Checks one way only: a listed kind that no level uses fails, while a kind found in the
        // levels but not listed passes.
        Assert.Empty(all.Except(kinds));
        // The first career levels, free drive and the first stunt levels have files of their own.
        foreach (var name in new[] { "career-00", "career-01", "career-02", "freedrive", "stunt-00", "stunt-01", "stunt-02" })
            Assert.Contains(files, f => Path.GetFileNameWithoutExtension(f) == name);
    }

    [Theory]
    [InlineData(GameScenes.Career, 16)]
    [InlineData(GameScenes.Stunt, 10)]
    public void Every_index_of_a_scene_has_a_level_with_one_gate_and_a_finish(string scene, int count)
    {
        // The count for the career takes in free drive, which is its last index, 15, as the file
        // names checked at the end show.
        Assert.Equal(count, LevelLibrary.LevelCount(scene));
        for (int i = 0; i < count; i++)
        {
            var level = LevelLibrary.Get(scene, i);
            // Exactly one gate is required, whereas finish and fail zones may occur more than
            // once.
            Assert.Single(level.Pieces.OfType<StartGatePiece>());
            Assert.Contains(level.Pieces, p => p is ZonePiece { Kind: ZoneKind.Finish });
            Assert.Contains(level.Pieces, p => p is ZonePiece { Kind: ZoneKind.Fail });
            Assert.True(level.RacingLine.Count >= 2);
        }
        Assert.Equal("career-04.json", ContentPaths.LevelFileName(GameScenes.Career, 4));
        Assert.Equal("freedrive.json", ContentPaths.LevelFileName(GameScenes.Career, 15));
        Assert.Equal("stunt-09.json", ContentPaths.LevelFileName(GameScenes.Stunt, 9));
    }

    /// <summary>
    /// Blocks and obstacles are split by their kind, so a level with walls does not stand in for
    /// one with platforms. A block that is not a wall counts as a platform, and a zone kind without
    /// an arm of its own counts as a camera zone, so a new zone kind needs an arm here. An unknown
    /// piece type falls back to its class name, which matches nothing in the list.
    /// </summary>
    private static string Kind(TrackPiece p) => p switch
    {
        RoadPiece => "road", RampPiece => "ramp", LoopPiece => "loop", BankedTurnPiece => "bankedTurn", HalfPipePiece => "halfPipe",
        BlockPiece b => b.Kind == BlockKind.Wall ? "wall" : "platform",
        ObstaclePiece o => "obstacle " + o.Kind.ToString().ToLowerInvariant(),
        CoinPiece => "coin", CheckpointPiece => "checkpoint", StartGatePiece => "startGate", PropPiece => "prop",
        ZonePiece z => z.Kind switch
        {
            ZoneKind.Fail => "fail", ZoneKind.Finish => "finish", ZoneKind.AutoAlign => "autoAlign",
            ZoneKind.AutoAlignEnd => "autoAlignEnd", _ => "cameraZone",
        },
        _ => p.GetType().Name,
    };

    /// <summary>
    /// Replaces one occurrence only, where string.Replace would change them all: "{" must break
    /// just the opening brace. The text must be present, since a missing one gives -1 and the slice
    /// throws.
    /// </summary>
    private static string ReplaceFirst(string s, string from, string to)
    {
        int i = s.IndexOf(from, StringComparison.Ordinal);
        return s[..i] + to + s[(i + from.Length)..];
    }

    /// <summary>
    /// Compares red, green and blue with a tolerance, so rounding in a colour's conversion does not
    /// fail the test; alpha is not looked at.
    /// </summary>
    private sealed class ColourNear : IEqualityComparer<StuntDrive.Engine.Color>
    {
        public bool Equals(StuntDrive.Engine.Color a, StuntDrive.Engine.Color b) =>
            MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
        /// <summary>
        /// Colours that count as equal must share a hash, and with a tolerance no hash of the
        /// channels can promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(StuntDrive.Engine.Color c) => 0;
    }
}
