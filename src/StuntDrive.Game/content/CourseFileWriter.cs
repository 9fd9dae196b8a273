/*
 * Turns a LevelData into indented JSON text in memory and returns it as a string, leaving it to
 * the caller to store it. Write emits the top-level fields in a fixed order through one
 * Utf8JsonWriter, which it passes down to the private helpers. The writer's currently open object
 * is the state they share: each helper appends to it and must close whatever it opened itself, or
 * the fields that follow land at the wrong depth. A last regex pass over the finished text changes
 * only the white space inside number triples.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using StuntDrive.Engine;

namespace StuntDrive.Game.Content;

/// <summary>
/// Writes a level in the level file format that <see cref="LevelFileReader"/> reads: every field of every piece,
/// numbers in their shortest exact form, so reading the file back gives the same level.
/// </summary>
public static class CourseFileWriter
{
    /// <summary>
    /// A NaN or infinite number anywhere in the level makes the JSON writer throw an
    /// ArgumentException, so the caller gets no partial text.
    /// </summary>
    public static string Write(LevelData level)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("name", level.Name);
            // An empty id is left out altogether rather than written as "".
            if (level.Id.Length > 0) w.WriteString("id", level.Id);
            w.WriteNumber("timeLimit", level.TimeLimit);
            // Without any medal the whole object is absent; with at least one, all three times are
            // written, converted to seconds.
            if (level.Medals.Any)
            {
                w.WriteStartObject("medals");
                w.WriteNumber("gold", RaceTime.ToSeconds(level.Medals.Gold));
                w.WriteNumber("silver", RaceTime.ToSeconds(level.Medals.Silver));
                w.WriteNumber("bronze", RaceTime.ToSeconds(level.Medals.Bronze));
                w.WriteEndObject();
            }
            WriteTheme(w, level.Theme);
            w.WriteStartObject("spawn");
            WritePose(w, level.Spawn);
            w.WriteEndObject();
            w.WriteStartArray("pieces");
            foreach (var p in level.Pieces) WritePiece(w, p);
            w.WriteEndArray();
            w.WriteStartArray("racingLine");
            foreach (var r in level.RacingLine)
            {
                w.WriteStartObject();
                Vector(w, "pos", r.Position);
                // The value is in km/h, which the field name does not show.
                w.WriteNumber("speed", r.SpeedKmh);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Three numbers to a line read best, as in the shipped files: "pos": [0, 30.5, 12].
        return Triples.Replace(Encoding.UTF8.GetString(stream.ToArray()), "[$1, $2, $3]") + "\n";
    }

    /// <summary>
    /// \s* also spans line breaks, so an indented array spread over five lines folds into one. The
    /// character class admits exponents, so 1E-05 counts as a number; arrays of objects, such as
    /// the pieces, do not match.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Triples = new(
        @"\[\s*(-?[0-9][0-9.eE+-]*),\s*(-?[0-9][0-9.eE+-]*),\s*(-?[0-9][0-9.eE+-]*)\s*\]",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static void WriteTheme(Utf8JsonWriter w, LevelTheme t)
    {
        w.WriteStartObject("theme");
        Colour(w, "skyTop", t.SkyTop);
        Colour(w, "skyHorizon", t.SkyHorizon);
        Colour(w, "fog", t.Fog);
        w.WriteNumber("fogStart", t.FogStart);
        w.WriteNumber("fogEnd", t.FogEnd);
        Colour(w, "ground", t.Ground);
        w.WriteNumber("groundHeight", t.GroundHeight);
        Colour(w, "road", t.Road);
        Colour(w, "accent", t.Accent);
        Colour(w, "sun", t.Sun);
        Vector(w, "sunAngles", t.SunEuler);
        // Lower-casing is culture-invariant, so the enum name comes out the same under any system
        // language.
        w.WriteString("props", t.Props.ToString().ToLowerInvariant());
        w.WriteNumber("propCount", t.PropCount);
        w.WriteNumber("seed", t.Seed);
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds its two fields to the object already open, which lets the spawn and the pieces share
    /// it.
    /// </summary>
    private static void WritePose(Utf8JsonWriter w, Pose pose)
    {
        Vector(w, "pos", pose.Position);
        Vector(w, "rot", pose.Euler);
    }

    /// <summary>
    /// Type and pose come first for each piece, then the fields of its class. The switch has no
    /// default, so a new piece class needs a case here, or its own fields are silently left out.
    /// </summary>
    private static void WritePiece(Utf8JsonWriter w, TrackPiece piece)
    {
        w.WriteStartObject();
        w.WriteString("type", PieceTypeNames.Of(piece));
        WritePose(w, piece.Pose);
        switch (piece)
        {
            case RoadPiece p:
                Vector(w, "size", p.Size);
                // A null colour writes no field, which keeps "no colour set" distinct from any
                // actual colour.
                if (p.Colour is { } rc) Colour(w, "colour", rc);
                break;
            case RampPiece p:
                w.WriteNumber("width", p.Width);
                w.WriteNumber("length", p.Length);
                w.WriteNumber("height", p.Height);
                w.WriteNumber("curve", p.Curve);
                break;
            case LoopPiece p:
                w.WriteNumber("radius", p.Radius);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("offset", p.Offset);
                break;
            case BankedTurnPiece p:
                w.WriteNumber("radius", p.Radius);
                w.WriteNumber("angle", p.Angle);
                w.WriteNumber("bank", p.Bank);
                w.WriteNumber("width", p.Width);
                break;
            case HalfPipePiece p:
                w.WriteNumber("width", p.Width);
                w.WriteNumber("length", p.Length);
                w.WriteNumber("height", p.Height);
                break;
            case BlockPiece p:
                Vector(w, "size", p.Size);
                if (p.Colour is { } bc) Colour(w, "colour", bc);
                break;
            // Speed, travel and period are written for every kind of obstacle, whether or not that
            // kind uses them.
            case ObstaclePiece p:
                w.WriteString("kind", p.Kind.ToString().ToLowerInvariant());
                Vector(w, "size", p.Size);
                w.WriteNumber("speed", p.Speed);
                Vector(w, "travel", p.Travel);
                w.WriteNumber("period", p.Period);
                break;
            case CoinPiece p:
                w.WriteNumber("count", p.Count);
                w.WriteNumber("spacing", p.Spacing);
                break;
            case CheckpointPiece p:
                Vector(w, "size", p.Size);
                Vector(w, "respawn", p.Respawn);
                break;
            case ZonePiece p:
                Vector(w, "size", p.Size);
                break;
            case StartGatePiece p:
                w.WriteNumber("width", p.Width);
                break;
            case PropPiece p:
                w.WriteString("kind", p.Kind.ToString().ToLowerInvariant());
                w.WriteNumber("scale", p.Scale);
                break;
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Exactly three numbers make the shape that Triples folds; an array of two or four would stay
    /// spread over several lines.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// An opaque colour (alpha 255) drops its last two hex digits and gives "#" plus six; any other
    /// alpha keeps all eight, so transparency is not lost.
    /// </summary>
    private static void Colour(Utf8JsonWriter w, string name, Color c) =>
        w.WriteString(name, "#" + (c.A8 == 255 ? c.ToHexRgba()[..6] : c.ToHexRgba()));
}
