using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Content;

/// <summary>Which vehicle package drives a car: the simple vehicle controller or the full vehicle physics.</summary>
public enum CarPackage { Controller, Physics }

/// <summary>One car of the line-up as its file entry describes it.</summary>
public sealed record CarEntry(int Index, CarPackage Package, CarDesign Spec);

/// <summary>
/// Reads the car list, "cars.json": <c>{ "cars": [ { "name": ..., "package": "controller" | "physics", ... }, ... ] }</c>
/// with exactly one entry per car index 0..13, in the showroom's order. Fields of an entry (defaults from the car
/// template's own): bodyColor, cabinColor, trimColor, wheelColor, rimColor ("#RRGGBB"), mass (kg), driveForce (N),
/// curveShape (0..1), topSpeed (km/h), wheelRadius, wheelWidth, bodySize [w, h, l], cabinHeight (m), spoiler,
/// grip, engineVoice, engineSound ("none", "full", "mobile"); the body's looks: style ("hatchback", "coupe",
/// "pickup", "buggy", "van", "muscle", "sports", "prototype"), roofLine (0 square back .. 1 fastback),
/// frontOverhang (m past the front axle), rollBar, bullBar, exhausts; the paint's decals: number (0..99, on the
/// doors), stripes ("none", "twin", "centre", "side", "flash"), stripeColor. A bad entry is refused with the file, field and reason.
/// </summary>
public static class CarCatalog
{
    private static IReadOnlyList<CarEntry>? cached;
    private static readonly object gate = new();

    /// <summary>The shipped car list, read once.</summary>
    public static IReadOnlyList<CarEntry> Cars
    {
        get
        {
            lock (gate) return cached ??= ReadFile(ContentPaths.CarsFile);
        }
    }

    /// <summary>The largest car list read: the shipped one is a few KiB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public static IReadOnlyList<CarEntry> ReadFile(string path)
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

    public static IReadOnlyList<CarEntry> Read(string path, string json)
    {
        var top = JsonFields.Parse(path, json);
        var entries = top.Objects("cars");
        top.RejectUnknown();
        if (entries.Count != LevelIndices.CarCount)
            throw top.Fail("cars", $"needs exactly {LevelIndices.CarCount} cars (car index 0..{LevelIndices.CarCount - 1}), found {entries.Count}");
        var cars = new List<CarEntry>(entries.Count);
        for (int i = 0; i < entries.Count; i++) cars.Add(ReadCar(entries[i], i));
        return cars;
    }

    /// <summary>Longest side of a car's body, metres: a bus would be longer, but no car of the game is half of it.</summary>
    private const float MaxBodySide = 12f;

    private static CarEntry ReadCar(JsonFields o, int index)
    {
        var d = new CarDesign();
        string package = o.String("package");
        var kind = package switch
        {
            "controller" => CarPackage.Controller,
            "physics" => CarPackage.Physics,
            _ => throw o.Fail("package", $"\"{package}\" is not \"controller\" or \"physics\""),
        };
        var spec = new CarDesign
        {
            Name = o.String("name"),
            BodyColor = o.Colour("bodyColor", d.BodyColor),
            CabinColor = o.Colour("cabinColor", d.CabinColor),
            TrimColor = o.Colour("trimColor", d.TrimColor),
            WheelColor = o.Colour("wheelColor", d.WheelColor),
            RimColor = o.Colour("rimColor", d.RimColor),
            Mass = o.Number("mass", d.Mass, 100f, 20000f),
            DriveForce = o.Number("driveForce", d.DriveForce, 100f, 100000f),
            DriveForceCurveShape = o.Number("curveShape", d.DriveForceCurveShape, 0f, 1f),
            TopSpeed = o.Number("topSpeed", d.TopSpeed, 10f, 600f),
            WheelRadius = o.Number("wheelRadius", d.WheelRadius, 0.15f, 1.2f),
            WheelWidth = o.Number("wheelWidth", d.WheelWidth, 0.05f, 1f),
            BodySize = o.Size("bodySize", d.BodySize, MaxBodySide),
            CabinHeight = o.Number("cabinHeight", d.CabinHeight, 0f, 1.99f),
            Spoiler = o.Bool("spoiler", d.Spoiler),
            Grip = o.Number("grip", d.Grip, 0.21f, 4.99f),
            EngineVoice = o.String("engineVoice", d.EngineVoice),
            EngineSound = o.Has("engineSound") ? Sound(o) : d.EngineSound,
            Style = o.Has("style") ? Style(o) : d.Style,
            RoofLine = o.Has("roofLine") ? o.Number("roofLine", 0f, 1f) : null,
            FrontOverhang = o.Has("frontOverhang") ? o.Number("frontOverhang", 0.05f, 3f) : null,
            RollBar = o.Has("rollBar") ? o.Bool("rollBar", false) : null,
            BullBar = o.Has("bullBar") ? o.Bool("bullBar", false) : null,
            Exhausts = o.Has("exhausts") ? o.Bool("exhausts", false) : null,
            RaceNumber = o.Has("number") ? o.Integer("number", 0, 0, 99) : null,
            Stripes = o.Has("stripes") ? Stripes(o) : d.Stripes,
            StripeColor = o.Colour("stripeColor", d.StripeColor),
        };
        o.RejectUnknown();
        try { spec.Validate(); }
        catch (ArgumentException e) { throw o.Fail("", e.Message); }
        return new CarEntry(index, kind, spec);
    }

    private static CarBodyStyle Style(JsonFields o)
    {
        string s = o.String("style");
        return CarBodyProfile.Parse(s)
            ?? throw o.Fail("style", $"\"{s}\" is not one of \"hatchback\", \"coupe\", \"pickup\", \"buggy\", \"van\", \"muscle\", \"sports\", \"prototype\"");
    }

    private static CarStripes Stripes(JsonFields o)
    {
        string s = o.String("stripes");
        return s switch
        {
            "none" => CarStripes.None,
            "twin" => CarStripes.Twin,
            "centre" => CarStripes.Centre,
            "side" => CarStripes.Side,
            "flash" => CarStripes.Flash,
            _ => throw o.Fail("stripes", $"\"{s}\" is not \"none\", \"twin\", \"centre\", \"side\" or \"flash\""),
        };
    }

    private static CarEngineSound Sound(JsonFields o)
    {
        string s = o.String("engineSound");
        return s switch
        {
            "none" => CarEngineSound.None,
            "full" => CarEngineSound.Full,
            "mobile" => CarEngineSound.Mobile,
            _ => throw o.Fail("engineSound", $"\"{s}\" is not \"none\", \"full\" or \"mobile\""),
        };
    }
}
