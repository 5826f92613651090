/*
 * Distinguishes the two modes AdsChoice stores as text; Off is zero, hence default.
 */
namespace Rozorod.Services;

public enum AdsMode { Off, House }
