/*
 * Grades a log entry; Info is zero, hence the default level.
 */
namespace Stage.Platform;

public enum LogLevel { Info, Warning, Error }
