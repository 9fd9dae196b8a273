namespace StuntDrive.Packages;

/// <summary>How many of a car's wheels touch the ground; offered by both vehicle components so stunt
/// detection and cameras work with either.</summary>
public interface IWheelContacts
{
    /// <summary>Wheels whose suspension touched the ground in the last physics step.</summary>
    int GroundedWheels { get; }
    int WheelCount { get; }
}
