namespace Sprout.Engine;

/// <summary>How the device reaches the network, as the host reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The host's answer to "is there a network?"; asked whenever the game wants to know.</summary>
public interface INetworkReachabilityPort
{
    NetworkReachability reachability { get; }
}

/// <summary>A host with a fixed answer: online unless told otherwise (tests flip it).</summary>
public sealed class FixedNetworkReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    : INetworkReachabilityPort
{
    public NetworkReachability reachability { get; set; } = reachability;
}
