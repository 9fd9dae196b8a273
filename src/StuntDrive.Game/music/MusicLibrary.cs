namespace StuntDrive.Game.Music;

/// <summary>The scores of the soundtrack, composed once each the first time a scene plays them.</summary>
public static class MusicLibrary
{
    private static readonly MusicScore?[] Scores = new MusicScore?[Enum.GetValues<MusicMood>().Length];
    private static readonly Lock Gate = new();

    public static MusicScore Score(MusicMood mood)
    {
        lock (Gate) return Scores[(int)mood] ??= new MusicScore(MusicStyle.For(mood));
    }
}
