/*
 * Severity of a log line; Log.Write tags only Error "error".
 */
namespace Armorfall.Platform;

public enum LogLevel { Info, Error }
