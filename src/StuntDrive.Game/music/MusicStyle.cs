using StuntDrive.Game.Content;

namespace StuntDrive.Game.Music;

/// <summary>The soundtrack's pieces: one for the menu and one for each kind of level scenery.</summary>
public enum MusicMood { Menu, Meadow, Canyon, City, Industrial, Sky }

/// <summary>How a piece's drums play.</summary>
public enum DrumFeel
{
    /// <summary>Kick on one and three, snare on two and four, eighth-note hats.</summary>
    Backbeat,
    /// <summary>A kick on every beat, open hats between: the city at night.</summary>
    FourOnTheFloor,
    /// <summary>A kick that skips ahead of the beat, sixteenth hats.</summary>
    Broken,
}

/// <summary>How a piece's bass line moves under the chords.</summary>
public enum BassFeel { Eighths, RootFifthOctave, Syncopated }

/// <summary>
/// What makes one piece differ from another: tempo, key, mode, chords, drums, bass and the lead's voice. The notes
/// themselves are composed from these and the seed by <see cref="MusicScore"/>.
/// </summary>
public sealed record MusicStyle(
    MusicMood Mood, float Bpm, int RootMidi, int[] Scale, int[] Progression, DrumFeel Drums, BassFeel Bass,
    float Brightness, float LeadSaw, int Seed)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>The style of each mood. Progressions are scale degrees, one chord a bar.</summary>
    public static MusicStyle For(MusicMood mood) => mood switch
    {
        MusicMood.Menu => new(mood, 112, 57, Dorian, [0, 6, 5, 4, 0, 6, 3, 4], DrumFeel.Backbeat, BassFeel.RootFifthOctave, 0.8f, 0.2f, 11),
        MusicMood.Meadow => new(mood, 126, 60, Major, [0, 4, 5, 3, 0, 4, 3, 4], DrumFeel.Backbeat, BassFeel.Eighths, 1.1f, 0.3f, 23),
        MusicMood.Canyon => new(mood, 118, 52, Mixolydian, [0, 6, 3, 0, 0, 6, 4, 3], DrumFeel.Broken, BassFeel.Syncopated, 0.9f, 0.6f, 37),
        MusicMood.City => new(mood, 124, 55, Minor, [0, 5, 2, 6, 0, 5, 3, 4], DrumFeel.FourOnTheFloor, BassFeel.Eighths, 1.3f, 0.5f, 41),
        MusicMood.Industrial => new(mood, 132, 50, Minor, [0, 0, 5, 6, 0, 0, 3, 4], DrumFeel.Broken, BassFeel.Eighths, 0.7f, 0.8f, 53),
        _ => new(mood, 120, 62, Major, [0, 3, 5, 4, 0, 3, 1, 4], DrumFeel.Backbeat, BassFeel.RootFifthOctave, 1.2f, 0.1f, 67),
    };

    /// <summary>The piece for a level's scenery.</summary>
    public static MusicMood MoodOf(PropKind props) => props switch
    {
        PropKind.Trees => MusicMood.Meadow,
        PropKind.Rocks => MusicMood.Canyon,
        PropKind.Towers => MusicMood.City,
        PropKind.Pylons => MusicMood.Industrial,
        _ => MusicMood.Sky,
    };
}
