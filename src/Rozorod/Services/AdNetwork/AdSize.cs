/*
 * Supplies CreateBanner's size argument, for which Banner is the sole choice.
 */
namespace Rozorod.Services.AdNetwork;

public enum AdSize { Banner }
