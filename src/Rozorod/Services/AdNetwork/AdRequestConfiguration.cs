namespace Rozorod.Services.AdNetwork;

/// <summary>Applies to every request of the network.</summary>
public sealed class AdRequestConfiguration
{
    public ChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = ChildDirectedTreatment.Unspecified;
    public List<string> TestDeviceIds { get; } = new();
}
