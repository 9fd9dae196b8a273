namespace StuntDrive.Game.Levels;

/// <summary>
/// Keeps a level run's record once the run is finished and its rewards are paid (the time trial's best times and
/// ghost). The level's controller calls it, so a record on disk always has its rewards beside it; a replay being
/// watched keeps none.
/// </summary>
public interface IRunRecord
{
    void StoreFinish();
}
