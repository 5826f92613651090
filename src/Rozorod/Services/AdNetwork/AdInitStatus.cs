/*
 * Carries the outcome of starting an ad network to Initialize's callback.
 */
namespace Rozorod.Services.AdNetwork;

public sealed record AdInitStatus(bool Ready);
