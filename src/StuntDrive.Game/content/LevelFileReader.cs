using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Content;

/// <summary>
/// Reads a level file. The format, one JSON object:
/// <code>
/// { "name": "First Jump", "id": "first-jump" (optional), "timeLimit": 90, "medals": { "gold": 21.5, "silver": 25, "bronze": 32 },
///   "theme": { "skyTop": "#3F6FD8", "skyHorizon": "#B8D4F2", "fog": "#B8D4F2", "fogStart": 150, "fogEnd": 800,
///              "ground": "#4C8540", "groundHeight": -5, "road": "#38383D", "accent": "#F28C1A", "sun": "#FFF5E0",
///              "sunAngles": [50, 30, 0], "props": "trees", "propCount": 60, "seed": 1 },
///   "spawn": { "pos": [0, 31, 0], "rot": [0, 0, 0] },
///   "pieces": [ { "type": "road", "pos": [0, 30, 40], "rot": [0, 0, 0], "size": [10, 1, 100] }, ... ],
///   "racingLine": [ { "pos": [0, 31, 0], "speed": 60 }, ... ] }
/// </code>
/// Every piece has a "type", a "pos" and an optional "rot" (Euler degrees); the other fields by type are listed in
/// <see cref="ReadPiece"/>. Every field is checked: a bad or unknown one is refused with the file, the field and
/// the reason. A level needs exactly one start gate and at least one finish.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The largest level file read: the longest course is under 30 KiB.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public static LevelData ReadFile(string path)
    {
        string json;
        try { json = Utf8Text.ReadFile(path, MaxFileBytes); }
        catch (InvalidDataException e) { throw new ContentFileException(path, "", e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(path, "", $"cannot be read: {e.Message}", e);
        }
        return Read(path, json);
    }

    public static LevelData Read(string path, string json)
    {
        var top = JsonFields.Parse(path, json);
        string name = top.String("name");
        if (name.Length > LevelBounds.MaxNameLength) throw top.Fail("name", $"is {name.Length} characters long, at most {LevelBounds.MaxNameLength} are allowed");
        string id = CourseIds.Read(top);
        float timeLimit = top.Number("timeLimit", 1f, 3600f);
        var medals = MedalTimesReader.Read(top);
        var theme = top.Has("theme") ? ReadTheme(top.Object("theme")) : LevelTheme.Default;
        var spawn = ReadPose(top.Object("spawn"));
        var pieces = new List<TrackPiece>();
        foreach (var p in top.Objects("pieces", minCount: 1, maxCount: LevelBounds.MaxPieces)) pieces.Add(ReadPiece(p));
        var line = new List<RacingPoint>();
        foreach (var p in top.Objects("racingLine", minCount: 2, maxCount: LevelBounds.MaxRacingPoints))
        {
            line.Add(new RacingPoint(p.Vector("pos", LevelBounds.MaxCoordinate), p.Number("speed", 1f, 400f)));
            p.RejectUnknown();
        }
        top.RejectUnknown();

        int coins = pieces.Sum(p => p is CoinPiece c ? c.Count : 0);
        if (coins > LevelBounds.MaxCoins) throw top.Fail("pieces", $"has {coins} coins in all, at most {LevelBounds.MaxCoins} are allowed");
        int triggers = pieces.Count(p => p is CheckpointPiece or ZonePiece);
        if (triggers > LevelBounds.MaxTriggers)
            throw top.Fail("pieces", $"has {triggers} checkpoints and zones in all, at most {LevelBounds.MaxTriggers} are allowed");

        int gates = pieces.Count(p => p is StartGatePiece);
        if (gates != 1) throw top.Fail("pieces", $"needs exactly one \"startGate\", found {gates}");
        if (!pieces.Any(p => p is ZonePiece { Kind: ZoneKind.Finish })) throw top.Fail("pieces", "needs a \"finish\"");
        return new LevelData(name, timeLimit, theme, spawn, pieces, line, path) { Medals = medals, Id = id };
    }

    private static Pose ReadPose(JsonFields o)
    {
        var pose = PoseOf(o);
        o.RejectUnknown();
        return pose;
    }

    private static Pose PoseOf(JsonFields o) =>
        new(o.Vector("pos", LevelBounds.MaxCoordinate), o.Vector("rot", Vector3.Zero, LevelBounds.MaxAngle));

    private static LevelTheme ReadTheme(JsonFields o)
    {
        var d = LevelTheme.Default;
        var sky = o.Colour("skyHorizon", d.SkyHorizon);
        var theme = new LevelTheme(
            SkyTop: o.Colour("skyTop", d.SkyTop),
            SkyHorizon: sky,
            Fog: o.Colour("fog", sky),
            FogStart: o.Number("fogStart", d.FogStart, 0f, 5000f),
            FogEnd: o.Number("fogEnd", d.FogEnd, 1f, 20000f),
            Ground: o.Colour("ground", d.Ground),
            GroundHeight: o.Number("groundHeight", d.GroundHeight, -9f, 500f),
            Road: o.Colour("road", d.Road),
            Accent: o.Colour("accent", d.Accent),
            Sun: o.Colour("sun", d.Sun),
            SunEuler: o.Vector("sunAngles", d.SunEuler, LevelBounds.MaxAngle),
            Props: o.Has("props") ? Enum<PropKind>(o, "props", PropNames) : d.Props,
            PropCount: o.Integer("propCount", d.PropCount, 0, 2000),
            Seed: o.Integer("seed", d.Seed, int.MinValue, int.MaxValue));
        if (theme.FogEnd <= theme.FogStart) throw o.Fail("fogEnd", $"must be beyond fogStart ({theme.FogStart})");
        o.RejectUnknown();
        return theme;
    }

    private static readonly (string Name, PropKind Kind)[] PropNames =
        [("none", PropKind.None), ("trees", PropKind.Trees), ("rocks", PropKind.Rocks), ("towers", PropKind.Towers), ("pylons", PropKind.Pylons)];

    private static readonly (string Name, ObstacleKind Kind)[] ObstacleNames =
        [("block", ObstacleKind.Block), ("hammer", ObstacleKind.Hammer), ("slider", ObstacleKind.Slider)];

    /// <summary>
    /// One piece. Fields by "type" (sizes in metres, angles in degrees; defaults in brackets):
    /// road: size [w, h, l], colour; ramp: width [10], length, height, curve [0] (0..1);
    /// loop: radius, width [10], offset [width + 1]; bankedTurn: radius, angle (−180..180), bank [20], width [12];
    /// halfPipe: width, length, height; wall, platform: size, colour; obstacle: kind (block, hammer, slider), size,
    /// speed [90] (hammer, °/s), travel [0, 0, 0] and period [4] (slider); coin: count [1], spacing [4];
    /// checkpoint: size [14, 8, 3], respawn [0, 1, −4]; fail, finish, autoAlign, autoAlignEnd, cameraZone: size;
    /// startGate: width [12]; prop: kind, scale [1].
    /// </summary>
    private static TrackPiece ReadPiece(JsonFields o)
    {
        string type = o.String("type");
        var pose = PoseOf(o);
        TrackPiece piece = type switch
        {
            "road" => new RoadPiece(pose, o.Size("size"), o.Has("colour") ? o.Colour("colour") : null),
            "ramp" => new RampPiece(pose, o.Number("width", 10f, 1f, 200f), o.Number("length", 1f, 500f), o.Number("height", 0.1f, 200f), o.Number("curve", 0f, 0f, 1f)),
            "loop" => ReadLoop(o, pose),
            "bankedTurn" => new BankedTurnPiece(pose, o.Number("radius", 4f, 500f), o.Number("angle", -180f, 180f), o.Number("bank", 20f, -60f, 60f), o.Number("width", 12f, 2f, 100f)),
            "halfPipe" => new HalfPipePiece(pose, o.Number("width", 4f, 200f), o.Number("length", 1f, 500f), o.Number("height", 0.5f, 100f)),
            "wall" => new BlockPiece(pose, BlockKind.Wall, o.Size("size"), o.Has("colour") ? o.Colour("colour") : null),
            "platform" => new BlockPiece(pose, BlockKind.Platform, o.Size("size"), o.Has("colour") ? o.Colour("colour") : null),
            "obstacle" => new ObstaclePiece(pose, Enum(o, "kind", ObstacleNames), o.Size("size"), o.Number("speed", 90f, -1000f, 1000f),
                o.Vector("travel", Vector3.Zero, LevelBounds.MaxOffset), o.Number("period", 4f, 0.2f, 120f)),
            "coin" => new CoinPiece(pose, o.Integer("count", 1, 1, 500), o.Number("spacing", 4f, 0.5f, 100f)),
            "checkpoint" => new CheckpointPiece(pose, o.Size("size", new Vector3(14f, 8f, 3f)), o.Vector("respawn", new Vector3(0f, 1f, -4f), LevelBounds.MaxOffset)),
            "fail" => new ZonePiece(pose, ZoneKind.Fail, o.Size("size", 20000f)),
            "finish" => new ZonePiece(pose, ZoneKind.Finish, o.Size("size")),
            "autoAlign" => new ZonePiece(pose, ZoneKind.AutoAlign, o.Size("size")),
            "autoAlignEnd" => new ZonePiece(pose, ZoneKind.AutoAlignEnd, o.Size("size")),
            "cameraZone" => new ZonePiece(pose, ZoneKind.Camera, o.Size("size")),
            "startGate" => new StartGatePiece(pose, o.Number("width", 12f, 2f, 100f)),
            "prop" => new PropPiece(pose, Enum(o, "kind", PropNames), o.Number("scale", 1f, 0.05f, 50f)),
            _ => throw o.Fail("type", $"\"{type}\" is not a piece type (road, ramp, loop, bankedTurn, halfPipe, wall, platform, obstacle, coin, checkpoint, fail, finish, autoAlign, autoAlignEnd, cameraZone, startGate, prop)"),
        };
        o.RejectUnknown();
        return piece;
    }

    private static LoopPiece ReadLoop(JsonFields o, Pose pose)
    {
        float radius = o.Number("radius", 3f, 100f);
        float width = o.Number("width", 10f, 2f, 60f);
        float offset = o.Number("offset", width + 1f, -200f, 200f);
        if (MathF.Abs(offset) < width) throw o.Fail("offset", $"must be at least the width ({width}) either way, or the way out runs into the way in");
        return new LoopPiece(pose, radius, width, offset);
    }

    private static T Enum<T>(JsonFields o, string name, (string Name, T Value)[] names)
    {
        string s = o.String(name);
        foreach (var (n, v) in names) if (n == s) return v;
        throw o.Fail(name, $"\"{s}\" is not one of {string.Join(", ", names.Select(n => n.Name))}");
    }
}
