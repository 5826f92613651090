/*
 * Holds a reward's type and amount, such as "hint" and 1.
 */
namespace Rozorod.Services.AdNetwork;

public sealed record AdReward(string Type, double Amount);
