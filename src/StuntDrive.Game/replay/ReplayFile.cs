using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Replay;

/// <summary>A replay file that cannot be played, with the reason (the file's name is added by whoever read it).</summary>
public sealed class ReplayRefusedException(string reason) : Exception(reason);

/// <summary>
/// One finished run as a replay: the level and car, the game version that drove it, the run's time and checkpoint
/// times, the car's pose when it crossed the finish, and the car's command for every physics step from the scene's
/// first; a run on a course of the player's own also holds that course as it was driven (format 2), so the replay
/// plays on it after the course has been changed or removed. On disk: a header, the commands deflated (a step repeats what changed since the last one, so a held key
/// costs nothing once packed), and a SHA-256 of everything before it, so damage is found before a
/// replay is run.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>No replay is longer than this on disk; a bigger file is refused unread.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>An hour of physics steps: more commands than any run has.</summary>
    public const int MaxSteps = 100 * 3600;
    /// <summary>Format 1: a career or stunt run. Format 2 adds, after the car, the course's id and its level file
    /// deflated: a run on a course of the player's own.</summary>
    public const byte FormatVersion = 1, CourseFormatVersion = 2;
    private static ReadOnlySpan<byte> Magic => "SDREPLAY"u8;
    private const int HashBytes = 32;

    [Flags]
    private enum StepFlags : byte { Reset = 1, Boost = 2, BoostEnd = 4, Flip = 8, ToStart = 16, All = 31 }

    /// <summary>"1.2.0+1a2b3c4d": the build whose physics made the run. Another build may drive it differently.</summary>
    public string GameVersion = "";
    public string Scene = "";
    public int Level;
    public int Car;
    /// <summary>The physics step length the run was driven with, seconds.</summary>
    public float StepLength = 0.01f;
    /// <summary>The run's time in hundredths.</summary>
    public int FinishHundredths;
    public int[] CheckpointHundredths = Array.Empty<int>();
    /// <summary>How many steps from the scene's first the car had taken when it crossed the finish.</summary>
    public int FinishStep;
    public Vector3 FinishPosition;
    public Quaternion FinishRotation = Quaternion.Identity;
    public CarCommand[] Commands = Array.Empty<CarCommand>();
    /// <summary>The course of the player's own the run was driven on (as it was then), or null for a career or stunt run.</summary>
    public LevelData? Course;
    /// <summary>That course's own id ("course:id@print" is its records' key).</summary>
    public string CourseId = "";

    /// <summary>The version string replays carry for this build.</summary>
    public static string ThisGameVersion =>
        Engine.GameVersion.Commit.Length > 0 ? Engine.GameVersion.Version + "+" + Engine.GameVersion.Commit : Engine.GameVersion.Version;

    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(Planes(Commands));
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Course != null ? CourseFormatVersion : FormatVersion);
            w.Write(GameVersion);
            w.Write(Scene);
            w.Write(Level);
            w.Write(Car);
            if (Course != null)
            {
                w.Write(CourseId);
                var packed = Deflate(Encoding.UTF8.GetBytes(CourseFileWriter.Write(Course with { Id = CourseId, SourcePath = "" })));
                w.Write(packed.Length);
                w.Write(packed);
            }
            w.Write(StepLength);
            w.Write(FinishHundredths);
            w.Write(CheckpointHundredths.Length);
            foreach (int t in CheckpointHundredths) w.Write(t);
            w.Write(FinishStep);
            foreach (float f in (ReadOnlySpan<float>)[FinishPosition.X, FinishPosition.Y, FinishPosition.Z, FinishRotation.X, FinishRotation.Y, FinishRotation.Z, FinishRotation.W])
                w.Write(f);
            w.Write(Commands.Length);
            w.Write((int)body.Length);
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }
        var hash = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(hash);
        return file.ToArray();
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static byte[] Deflate(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(bytes);
        return packed.ToArray();
    }

    /// <summary>The course a format-2 replay holds: its id checked, its level file unpacked (no bigger than a level
    /// file may be) and read by the level reader, as a file of the courses folder is.</summary>
    private static LevelData ReadCourse(BinaryReader reader, string id)
    {
        if (!CourseIds.IsValid(id)) throw new ReplayRefusedException($"names a course id \"{id}\" no course can have");
        int packed = reader.ReadInt32();
        if (packed <= 0 || packed > MaxFileBytes) throw new ReplayRefusedException($"holds a course of {packed} packed bytes");
        var body = reader.ReadBytes(packed);
        if (body.Length != packed) throw new ReplayRefusedException("ends inside its course");
        using var text = new MemoryStream();
        using (var inflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress))
        {
            var buffer = new byte[16 * 1024];
            int got;
            while ((got = inflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (text.Length + got > LevelFileReader.MaxFileBytes) throw new ReplayRefusedException($"holds a course bigger than a level file may be ({LevelFileReader.MaxFileBytes} bytes)");
                text.Write(buffer, 0, got);
            }
        }
        string json;
        try { json = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text.GetBuffer(), 0, (int)text.Length); }
        catch (DecoderFallbackException) { throw new ReplayRefusedException("holds a course that is not UTF-8 text"); }
        try { return LevelFileReader.Read("course " + id, json) with { Id = id }; }
        catch (ContentFileException e) { throw new ReplayRefusedException($"holds a course that does not read ({e.Message})"); }
    }

    /// <summary>Reads a replay, or says why it cannot be played (damaged, foreign, another version of the game, or
    /// something that is not a replay at all). Only a whole, unchanged file of this build is accepted.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayRefusedException($"is {bytes.Length} bytes, more than a replay can be ({MaxFileBytes})");
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayRefusedException("is not a replay (it does not start as one)");
        if (bytes.Length < Magic.Length + 1 + HashBytes) throw new ReplayRefusedException("is cut short");
        var content = bytes[..^HashBytes];
        if (!SHA256.HashData(content).AsSpan().SequenceEqual(bytes[^HashBytes..]))
            throw new ReplayRefusedException("is damaged (its checksum does not match: cut short or changed)");
        byte format = bytes[Magic.Length];
        if (format != FormatVersion && format != CourseFormatVersion)
            throw new ReplayRefusedException($"is in replay format {format}; this game reads formats {FormatVersion} and {CourseFormatVersion}");

        var r = new ReplayFile();
        try
        {
            using var reader = new BinaryReader(new MemoryStream(content[(Magic.Length + 1)..].ToArray()), Encoding.UTF8);
            r.GameVersion = reader.ReadString();
            if (r.GameVersion != ThisGameVersion)
                throw new ReplayRefusedException($"was made by game version {r.GameVersion}; this is {ThisGameVersion}, whose physics may drive it differently");
            r.Scene = reader.ReadString();
            var kind = SceneKinds.Of(r.Scene);
            if (format == FormatVersion ? kind is not (SceneKind.Career or SceneKind.Stunt) : kind != SceneKind.Course)
                throw new ReplayRefusedException($"is of scene '{r.Scene}', which is no level scene" + (format == CourseFormatVersion ? " of a course" : ""));
            r.Level = reader.ReadInt32();
            r.Car = reader.ReadInt32();
            int levels = kind switch { SceneKind.Stunt => LevelIndices.StuntSceneLevelCount, SceneKind.Course => 1, _ => LevelIndices.CareerSceneLevelCount };
            if ((uint)r.Level >= (uint)levels) throw new ReplayRefusedException($"names level {r.Level}, which '{r.Scene}' does not have");
            if ((uint)r.Car >= LevelIndices.CarCount) throw new ReplayRefusedException($"names car {r.Car}, which the game does not have");
            if (format == CourseFormatVersion)
            {
                r.CourseId = reader.ReadString();
                r.Course = ReadCourse(reader, r.CourseId);
            }
            r.StepLength = reader.ReadSingle();
            r.FinishHundredths = reader.ReadInt32();
            int checkpoints = reader.ReadInt32();
            if ((uint)checkpoints > RunClock.MaxCheckpoints) throw new ReplayRefusedException($"has {checkpoints} checkpoint times, more than a level has");
            r.CheckpointHundredths = new int[checkpoints];
            for (int i = 0; i < checkpoints; i++) r.CheckpointHundredths[i] = reader.ReadInt32();
            r.FinishStep = reader.ReadInt32();
            r.FinishPosition = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            r.FinishRotation = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            int steps = reader.ReadInt32();
            if ((uint)steps > MaxSteps) throw new ReplayRefusedException($"holds {steps} steps, more than an hour");
            if (r.FinishStep < 0 || r.FinishStep > steps) throw new ReplayRefusedException($"finishes at step {r.FinishStep} of {steps}");
            int packed = reader.ReadInt32();
            var body = reader.ReadBytes(packed);
            if (body.Length != packed || reader.BaseStream.Position != reader.BaseStream.Length)
                throw new ReplayRefusedException("does not hold what its header says");
            r.Commands = ReadCommands(body, steps);
        }
        catch (EndOfStreamException) { throw new ReplayRefusedException("ends inside its header"); }
        catch (InvalidDataException e) { throw new ReplayRefusedException($"has commands that do not unpack ({e.Message})"); }
        return r;
    }

    /// <summary>
    /// The commands laid out to pack small: the step flags, then for each control its bits XOR the last step's, byte
    /// by byte (all the top bytes, then all the next...). A control held still is all zeros; one that moves smoothly
    /// changes mostly its low bytes, so the planes of high bytes are long runs of zeros deflate takes to nothing.
    /// </summary>
    private static byte[] Planes(CarCommand[] commands)
    {
        int n = commands.Length;
        var planes = new byte[n * (1 + Controls * 4)];
        for (int i = 0; i < n; i++)
        {
            var c = commands[i];
            planes[i] = (byte)((c.Reset ? StepFlags.Reset : 0) | (c.Boost ? StepFlags.Boost : 0) | (c.BoostEnd ? StepFlags.BoostEnd : 0)
                | (c.Flip ? StepFlags.Flip : 0) | (c.ToStart ? StepFlags.ToStart : 0));
            var last = i > 0 ? commands[i - 1] : default;
            for (int k = 0; k < Controls; k++)
            {
                uint x = (uint)(Bits(Control(c, k)) ^ Bits(Control(last, k)));
                for (int b = 0; b < 4; b++) planes[n * (1 + k * 4 + b) + i] = (byte)(x >> (24 - 8 * b));
            }
        }
        return planes;
    }

    private const int Controls = 4;

    private static float Control(in CarCommand c, int k) => k switch { 0 => c.Steer, 1 => c.Throttle, 2 => c.Brake, _ => c.Handbrake };

    private static CarCommand[] ReadCommands(byte[] packed, int steps)
    {
        var planes = new byte[steps * (1 + Controls * 4)];
        using (var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress))
        {
            int read = 0;
            while (read < planes.Length)
            {
                int got = inflate.Read(planes, read, planes.Length - read);
                if (got == 0) throw new ReplayRefusedException($"has fewer commands than the {steps} steps it names");
                read += got;
            }
            if (inflate.ReadByte() >= 0) throw new ReplayRefusedException($"has more commands than the {steps} steps it names");
        }
        var commands = new CarCommand[steps];
        Span<int> bits = stackalloc int[Controls];
        bits.Clear();
        for (int i = 0; i < steps; i++)
        {
            var flags = (StepFlags)planes[i];
            if ((flags & ~StepFlags.All) != 0) throw new ReplayRefusedException($"has an unknown flag at step {i}");
            for (int k = 0; k < Controls; k++)
            {
                uint x = 0;
                for (int b = 0; b < 4; b++) x |= (uint)planes[steps * (1 + k * 4 + b) + i] << (24 - 8 * b);
                bits[k] ^= (int)x;
            }
            commands[i] = new CarCommand
            {
                Steer = Finite(BitConverter.Int32BitsToSingle(bits[0]), i),
                Throttle = Finite(BitConverter.Int32BitsToSingle(bits[1]), i),
                Brake = Finite(BitConverter.Int32BitsToSingle(bits[2]), i),
                Handbrake = Finite(BitConverter.Int32BitsToSingle(bits[3]), i),
                Reset = (flags & StepFlags.Reset) != 0,
                Boost = (flags & StepFlags.Boost) != 0,
                BoostEnd = (flags & StepFlags.BoostEnd) != 0,
                Flip = (flags & StepFlags.Flip) != 0,
                ToStart = (flags & StepFlags.ToStart) != 0,
            };
        }
        return commands;
    }

    private static float Finite(float value, int step) =>
        float.IsFinite(value) && MathF.Abs(value) <= 1f ? value : throw new ReplayRefusedException($"has a control out of range at step {step} ({value})");

    /// <summary>Reads the replay at <paramref name="path"/> as a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    public static ReplayFile Load(string path)
    {
        byte[]? bytes;
        try { bytes = SafeFile.ReadIfExists(path, MaxFileBytes); }
        catch (UnusableFileException e) { throw new ReplayRefusedException(e.Problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusedException($"could not be read: {e.Message}");
        }
        return Parse(bytes ?? throw new ReplayRefusedException("does not exist"));
    }
}
