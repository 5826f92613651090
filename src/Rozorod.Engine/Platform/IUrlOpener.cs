/*
 * Opens an address; the bool tells whether that was accepted.
 */
namespace Rozorod.Engine.Platform;

public interface IUrlOpener { bool Open(string url); }
