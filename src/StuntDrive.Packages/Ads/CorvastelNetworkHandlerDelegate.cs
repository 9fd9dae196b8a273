using StuntDrive.Engine;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// Receives the outcome of one feed request. It is a component because the request waits for
/// its download in a routine on this component's object: switching the object off or
/// destroying it ends the wait, and then no outcome comes.
/// </summary>
public abstract class CorvastelNetworkHandlerDelegate : Component
{
    /// <summary>The request failed; <paramref name="message"/> says why.</summary>
    public abstract void NetworkCallFailure(string message);

    /// <summary>The server sent <paramref name="text"/>, which may still turn out not to be a feed.</summary>
    public abstract void NetworkCallSuccess(string text);
}
