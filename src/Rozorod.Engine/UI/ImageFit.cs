/*
 * Sizing choices for an Image's sprite; a new Image uses PreserveAspect.
 */
namespace Rozorod.Engine.UI;

public enum ImageFit { Stretch, PreserveAspect }
