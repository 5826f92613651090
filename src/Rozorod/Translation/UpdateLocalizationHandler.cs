/*
 * Carries no arguments, so handlers look up the new texts themselves.
 */
namespace Rozorod.Translation;

public delegate void UpdateLocalizationHandler();
