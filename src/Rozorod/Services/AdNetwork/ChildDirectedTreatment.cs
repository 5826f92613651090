/*
 * Lists the network-wide child-directed tags; AdRequestConfiguration starts with Unspecified.
 */
namespace Rozorod.Services.AdNetwork;

public enum ChildDirectedTreatment { Unspecified, NotChildDirected, ChildDirected }
