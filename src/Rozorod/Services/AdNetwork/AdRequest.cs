/*
 * Gathers one request's options; callers fill the get-only collections in place, and
 * HouseAdNetwork reads none of them.
 */
namespace Rozorod.Services.AdNetwork;

/// <summary>What one ad request asks for.</summary>
public sealed class AdRequest
{
    public List<string> TestDevices { get; } = new();
    public List<string> Keywords { get; } = new();
    public bool TagForChildDirectedTreatment { get; set; }
    public Dictionary<string, string> Extras { get; } = new();
}
