/*
 * Ranks severities in ascending order, so levels compare numerically and `default` is Info.
 */
namespace Stage;

public enum LogLevel { Info, Warning, Error }
