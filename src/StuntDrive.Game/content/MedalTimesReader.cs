namespace StuntDrive.Game.Content;

/// <summary>
/// A level file's medal times: <c>"medals": { "gold": 21.5, "silver": 25, "bronze": 32 }</c>, in seconds. Each
/// medal needs a faster time than the one below it; a level without the field has no medals.
/// </summary>
internal static class MedalTimesReader
{
    public static MedalTimes Read(JsonFields top)
    {
        if (!top.Has("medals")) return MedalTimes.None;
        var o = top.Object("medals");
        int gold = RaceTime.ToHundredths(o.Number("gold", 1f, 3600f));
        int silver = RaceTime.ToHundredths(o.Number("silver", 1f, 3600f));
        int bronze = RaceTime.ToHundredths(o.Number("bronze", 1f, 3600f));
        if (silver <= gold) throw o.Fail("silver", $"must be slower than gold ({RaceTime.ToSeconds(gold)} s)");
        if (bronze <= silver) throw o.Fail("bronze", $"must be slower than silver ({RaceTime.ToSeconds(silver)} s)");
        o.RejectUnknown();
        return new MedalTimes(gold, silver, bronze);
    }
}
